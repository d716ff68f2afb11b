using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The premium shop: each entitlement with its "GP" price; buy is on only while the balance pays it.</summary>
public sealed class PremiumShopWindowView
{
    public const string Id = "premium-shop-window";
    public const string BuyIdPrefix = "premium-shop-buy-";

    private readonly UiKit kit;
    private readonly PremiumShopModel model;
    private readonly Label title;
    private readonly Label note;
    private readonly HorizontalStackPanel wallet;
    private readonly VerticalStackPanel rows = new() { Spacing = 8 };
    private readonly Button other;
    private readonly Button close;
    private readonly List<(PremiumShopEntry Entry, Button Buy)> buys = [];
    private string shownWallet = string.Empty;

    public PremiumShopWindowView(UiKit kit, PremiumShopModel model, Action openGpShop)
    {
        this.kit = kit;
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 14 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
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
            openGpShop();
        };
        close.Click += (_, _) => model.Close();
        buttons.Widgets.Add(other);
        buttons.Widgets.Add(close);
        content.Widgets.Add(title);
        content.Widgets.Add(wallet);
        content.Widgets.Add(kit.Divider(360));
        content.Widgets.Add(note);
        content.Widgets.Add(rows);
        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, Id, content, 620);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    /// <summary>The buy button of each entitlement, by catalog item id.</summary>
    public IReadOnlyDictionary<string, Button> BuyButtons => buys.ToDictionary(b => b.Entry.Item.ItemId, b => b.Buy);

    public void Relocalize()
    {
        title.Text = ShopTerms.Get("PremiumShopTitle");
        note.Text = ShopTerms.Get("PremiumShopNote");
        ((Label)other.Content).Text = ShopTerms.Get("ToGpShop");
        ((Label)close.Content).Text = ShopTerms.Get("Close");
        Refresh();
    }

    /// <summary>The balance moves while the window is open: the line and the buy buttons follow it.</summary>
    public void Update()
    {
        if (!model.IsOpen)
        {
            return;
        }

        if (ShopWallet.Text() != shownWallet)
        {
            shownWallet = ShopWallet.Text();
            ShopArt.SetPrice(kit, wallet, shownWallet, 18);
        }

        foreach (var (entry, buy) in buys)
        {
            buy.Enabled = entry.CanBuy && !model.IsPurchasing;
        }
    }

    private void Refresh()
    {
        Frame.Visible = model.IsOpen;
        if (!model.IsOpen)
        {
            return;
        }

        rows.Widgets.Clear();
        buys.Clear();
        foreach (var entry in model.Entries)
        {
            rows.Widgets.Add(Row(entry));
        }

        shownWallet = string.Empty;
        Update();
    }

    private Grid Row(PremiumShopEntry entry)
    {
        var grid = new Grid { ColumnSpacing = 16, Padding = new Thickness(18, 8, 12, 8), Background = kit.Skin.Field };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 110));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 150));
        var name = kit.Label(PlainLabelText.Of(entry.Title), kit.Fonts.Bold(19), UiKit.TextColor);
        name.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(name);
        var price = ShopArt.Price(kit, entry.PriceText, 20);
        Grid.SetColumn(price, 1);
        grid.Widgets.Add(price);
        var buy = kit.Button(BuyIdPrefix + entry.Item.ItemId, ShopTerms.Get("Buy"), width: 150);
        buy.Height = 44;
        buy.VerticalAlignment = VerticalAlignment.Center;
        buy.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            model.Buy(entry);
        };
        Grid.SetColumn(buy, 2);
        grid.Widgets.Add(buy);
        buys.Add((entry, buy));
        return grid;
    }
}
