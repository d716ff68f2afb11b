using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Theme;
using Gildhall.Game.Monetization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The shop's shared pieces: the currency icon and "GP" prices drawn with it.</summary>
internal static class ShopArt
{
    private const string CoinPath = "Art/Items/Gold.png";
    private static MatchTextures? textures;

    /// <summary>A "GP" price text ("300&lt;sprite=0&gt;") as the number followed by the coin.</summary>
    public static HorizontalStackPanel Price(UiKit kit, string priceText, int size = 20)
    {
        var panel = new HorizontalStackPanel { Spacing = 6, VerticalAlignment = VerticalAlignment.Center };
        SetPrice(kit, panel, priceText, size);
        return panel;
    }

    public static void SetPrice(UiKit kit, HorizontalStackPanel panel, string priceText, int size = 20)
    {
        panel.Widgets.Clear();
        var parts = priceText.Split(ShopTerms.CurrencyIcon);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > 0)
            {
                panel.Widgets.Add(new Label { Text = parts[i], Font = kit.Fonts.Bold(size), TextColor = UiKit.GoldText, VerticalAlignment = VerticalAlignment.Center });
            }

            if (i < parts.Length - 1)
            {
                panel.Widgets.Add(Coin(size + 6));
            }
        }
    }

    /// <summary>A text for a plain label: the currency icon becomes " GP".</summary>
    public static string Plain(string text) => text.Replace(ShopTerms.CurrencyIcon, " " + Gildhall.Game.Core.GlobalPoints.Code, StringComparison.Ordinal);

    public static Image Coin(int size) => Picture(CoinPath, size);

    /// <summary>A content picture ("Art/Skills/Medic.png") at a square size; a missing one is painted.</summary>
    public static Image Picture(string contentPath, int size) => new()
    {
        Renderable = new TextureRegion(Textures().Get(contentPath)),
        Width = size,
        Height = size,
        ResizeMode = ImageResizeMode.Stretch,
        VerticalAlignment = VerticalAlignment.Center,
    };

    /// <summary>A small plate that tells the player no real money is involved.</summary>
    public static Label SandboxBadge(UiKit kit, string text) => new()
    {
        Text = text,
        Font = kit.Fonts.Bold(14),
        TextColor = new Color(20, 16, 10),
        Background = new Myra.Graphics2D.Brushes.SolidBrush(UiKit.WarningText),
        Padding = new Thickness(10, 3, 10, 4),
        HorizontalAlignment = HorizontalAlignment.Center,
    };

    private static MatchTextures Textures() => textures ??= new MatchTextures(Myra.MyraEnvironment.GraphicsDevice);
}
