/*
 * Fills the shared shop frame with one row per bundle and adds a button for a rewarded video.
 * Refresh rebuilds the rows when the model raises Changed or the language changes, while Update
 * handles what can move in between: the video button's visibility and the balance line. Purchases
 * are handed to the model, and the frame closes this shop before it opens the premium one.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The "GP" shop: each bundle with the "GP" it grants, the store's price and a buy button.</summary>
public sealed class GpShopWindowView
{
    public const string Id = "gp-shop-window";
    public const string BuyIdPrefix = "gp-shop-buy-";

    private readonly UiKit kit;
    private readonly GpShopModel model;
    private readonly ShopWindowFrame frame;
    private readonly Label badge;
    private readonly Button video;

    public GpShopWindowView(UiKit kit, GpShopModel model, Action openPremium)
    {
        this.kit = kit;
        this.model = model;
        badge = ShopArt.SandboxBadge(kit, string.Empty);
        video = kit.Button(Id + "-video", string.Empty, secondary: true, width: 360);
        video.Height = 44;
        video.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            RewardedVideoOffer.Watch();
        };
        frame = new ShopWindowFrame(kit, Id, model.Close, openPremium, badge, video);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame => frame.Frame;

    /// <summary>The buy button of each bundle, by product id.</summary>
    public Dictionary<string, Button> BuyButtons { get; } = new(StringComparer.Ordinal);

    public void Relocalize()
    {
        frame.Name("GpShopTitle", "ToPremiumShop");
        badge.Text = ShopTerms.Get("SandboxStoreBadge");
        ((Label)video.Content).Text = ShopTerms.Get("WatchForGp").Replace("{VALUE}", RewardedVideoOffer.RewardGp.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The rows hold translated texts too, so they are rebuilt and not just renamed.
        Refresh();
    }

    public void Update()
    {
        // Set before the check for an open shop, so that closing it also hides the button.
        video.Visible = model.IsOpen && RewardedVideoOffer.IsAvailable;
        if (model.IsOpen)
        {
            frame.UpdateWallet();
        }
    }

    private void Refresh()
    {
        Frame.Visible = model.IsOpen;
        if (!model.IsOpen)
        {
            // A closed shop keeps its old rows; they are replaced by the next refresh that finds
            // it open.
            return;
        }

        frame.Note.Text = ShopTerms.Get(GpShopModel.IsStoreReady ? "GpShopNote" : "StoreUnavailable");
        frame.ClearRows();
        // Cleared together with the rows, because the old buttons have left the window. A button
        // taken from the dictionary is therefore valid only until the next refresh.
        BuyButtons.Clear();
        foreach (var entry in model.Entries)
        {
            var price = kit.Label(PlainLabelText.Of(entry.PriceText), kit.Fonts.Bold(19), UiKit.TextColor);
            BuyButtons[entry.ProductId] = frame.AddRow(ShopArt.Price(kit, ShopTerms.Price(entry.Amount), 22), price, BuyIdPrefix + entry.ProductId, () => model.Buy(entry));
        }

        // ClearRows has reset the remembered balance text, so this call writes the line again.
        Update();
    }
}
