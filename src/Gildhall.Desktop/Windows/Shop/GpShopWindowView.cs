using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The "GP" shop: each bundle with the "GP" it grants, the store's price and a buy button.</summary>
public sealed class GpShopWindowView
{
    public const string Id = "gp-shop-window";
    public const string BuyIdPrefix = "gp-shop-buy-";

    private readonly UiKit kit;
    private readonly GpShopModel model;
    private readonly Label title;
    private readonly Label badge;
    private readonly Label note;
    private readonly HorizontalStackPanel wallet;
    private readonly VerticalStackPanel rows = new() { Spacing = 8 };
    private readonly Button other;
    private readonly Button close;
    private readonly Button video;
    private string shownWallet = string.Empty;

    public GpShopWindowView(UiKit kit, GpShopModel model, Action openPremium)
    {
        this.kit = kit;
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 14 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        badge = ShopArt.SandboxBadge(kit, string.Empty);
        wallet = ShopArt.Price(kit, string.Empty, 18);
        wallet.HorizontalAlignment = HorizontalAlignment.Center;
        note = kit.Message(string.Empty);
        note.TextColor = UiKit.MutedText;
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        other = kit.Button(Id + "-other", string.Empty, secondary: true, width: 220);
        close = kit.Button(Id + "-close", string.Empty, width: 170);
        other.Click += (_, _) =>
        {
            model.Close();
            openPremium();
        };
        close.Click += (_, _) => model.Close();
        video = kit.Button(Id + "-video", string.Empty, secondary: true, width: 360);
        video.Height = 44;
        video.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            RewardedVideoOffer.Watch();
        };
        buttons.Widgets.Add(other);
        buttons.Widgets.Add(close);
        content.Widgets.Add(title);
        content.Widgets.Add(badge);
        content.Widgets.Add(wallet);
        content.Widgets.Add(kit.Divider(360));
        content.Widgets.Add(note);
        content.Widgets.Add(rows);
        content.Widgets.Add(video);
        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, Id, content, 620);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    /// <summary>The buy button of each bundle, by product id.</summary>
    public Dictionary<string, Button> BuyButtons { get; } = new(StringComparer.Ordinal);

    public void Relocalize()
    {
        title.Text = ShopTerms.Get("GpShopTitle");
        badge.Text = ShopTerms.Get("SandboxStoreBadge");
        ((Label)other.Content).Text = ShopTerms.Get("ToPremiumShop");
        ((Label)close.Content).Text = ShopTerms.Get("Close");
        ((Label)video.Content).Text = ShopTerms.Get("WatchForGp").Replace("{VALUE}", RewardedVideoOffer.RewardGp.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Refresh();
    }

    public void Update()
    {
        video.Visible = model.IsOpen && RewardedVideoOffer.IsAvailable;
        if (model.IsOpen && ShopWallet.Text() != shownWallet)
        {
            shownWallet = ShopWallet.Text();
            ShopArt.SetPrice(kit, wallet, shownWallet, 18);
        }
    }

    private void Refresh()
    {
        Frame.Visible = model.IsOpen;
        if (!model.IsOpen)
        {
            return;
        }

        note.Text = ShopTerms.Get(GpShopModel.IsStoreReady ? "GpShopNote" : "StoreUnavailable");
        rows.Widgets.Clear();
        BuyButtons.Clear();
        foreach (var entry in model.Entries)
        {
            rows.Widgets.Add(Row(entry));
        }

        shownWallet = string.Empty;
        Update();
    }

    private Grid Row(GpShopEntry entry)
    {
        var grid = new Grid { ColumnSpacing = 16, Padding = new Thickness(18, 8, 12, 8), Background = kit.Skin.Field };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 110));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 150));
        var amount = ShopArt.Price(kit, ShopTerms.Price(entry.Amount), 22);
        grid.Widgets.Add(amount);
        var price = kit.Label(PlainLabelText.Of(entry.PriceText), kit.Fonts.Bold(19), UiKit.TextColor);
        price.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(price, 1);
        grid.Widgets.Add(price);
        var buy = kit.Button(BuyIdPrefix + entry.ProductId, ShopTerms.Get("Buy"), width: 150);
        buy.Height = 44;
        buy.VerticalAlignment = VerticalAlignment.Center;
        buy.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            model.Buy(entry);
        };
        Grid.SetColumn(buy, 2);
        grid.Widgets.Add(buy);
        BuyButtons[entry.ProductId] = buy;
        return grid;
    }
}
