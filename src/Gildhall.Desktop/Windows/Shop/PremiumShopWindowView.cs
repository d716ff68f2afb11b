using Gildhall.Desktop.Theme;
using Gildhall.Game.Monetization;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The premium shop: each entitlement with its "GP" price; buy is on only while the balance pays it.</summary>
public sealed class PremiumShopWindowView
{
    public const string Id = "premium-shop-window";
    public const string BuyIdPrefix = "premium-shop-buy-";

    private readonly UiKit kit;
    private readonly PremiumShopModel model;
    private readonly ShopWindowFrame frame;
    private readonly List<(PremiumShopEntry Entry, Button Buy)> buys = [];

    public PremiumShopWindowView(UiKit kit, PremiumShopModel model, Action openGpShop)
    {
        this.kit = kit;
        this.model = model;
        frame = new ShopWindowFrame(kit, Id, model.Close, openGpShop);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame => frame.Frame;

    /// <summary>The buy button of each entitlement, by catalog item id.</summary>
    public IReadOnlyDictionary<string, Button> BuyButtons => buys.ToDictionary(b => b.Entry.Item.ItemId, b => b.Buy);

    public void Relocalize()
    {
        frame.Name("PremiumShopTitle", "ToGpShop");
        frame.Note.Text = ShopTerms.Get("PremiumShopNote");
        Refresh();
    }

    /// <summary>The balance moves while the window is open: the line and the buy buttons follow it.</summary>
    public void Update()
    {
        if (!model.IsOpen)
        {
            return;
        }

        frame.UpdateWallet();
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

        frame.ClearRows();
        buys.Clear();
        foreach (var entry in model.Entries)
        {
            var name = kit.Label(PlainLabelText.Of(entry.Title), kit.Fonts.Bold(19), UiKit.TextColor);
            buys.Add((entry, frame.AddRow(name, ShopArt.Price(kit, entry.PriceText, 20), BuyIdPrefix + entry.Item.ItemId, () => model.Buy(entry))));
        }

        Update();
    }
}
