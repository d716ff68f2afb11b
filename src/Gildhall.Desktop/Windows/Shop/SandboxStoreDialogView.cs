/*
 * Presents the sandbox store's pending purchase and lets the player pay, cancel or have the
 * payment declined. The store holds the purchase: each button calls the matching method on it, and
 * PendingChanged makes the dialog appear, change or disappear. Texts that depend only on the
 * language are set in Relocalize, while those of the product are set in Refresh.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.Monetization;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The sandbox store's purchase dialog: the product and its price, pay, cancel, or a declined payment.</summary>
public sealed class SandboxStoreDialogView
{
    public const string Id = "sandbox-store-dialog";

    private readonly SandboxStore store;
    private readonly Label badge;
    private readonly Label product;
    private readonly Label price;
    private readonly Label note;
    private readonly Button pay;
    private readonly Button cancel;
    private readonly Button decline;

    public SandboxStoreDialogView(UiKit kit, SandboxStore store)
    {
        this.store = store;
        var content = new VerticalStackPanel { Spacing = 14 };
        badge = ShopArt.SandboxBadge(kit, string.Empty);
        product = kit.Heading(string.Empty);
        product.HorizontalAlignment = HorizontalAlignment.Center;
        price = kit.Label(string.Empty, kit.Fonts.Bold(26), UiKit.TextColor);
        price.HorizontalAlignment = HorizontalAlignment.Center;
        note = kit.Message(string.Empty);
        note.TextColor = UiKit.MutedText;
        pay = kit.Button(Id + "-pay", string.Empty, width: 150);
        cancel = kit.Button(Id + "-cancel", string.Empty, secondary: true, width: 150);
        decline = kit.Button(Id + "-decline", string.Empty, secondary: true, width: 250);
        // The three handlers read Pending at the moment of the click, so they act on the current
        // purchase and not on one from when the dialog was built. With nothing pending a click
        // does nothing.
        pay.Click += (_, _) => store.Pending?.Confirm();
        cancel.Click += (_, _) => store.Pending?.Cancel();
        decline.Click += (_, _) => store.Pending?.Fail();
        var buttons = new HorizontalStackPanel { Spacing = 14, HorizontalAlignment = HorizontalAlignment.Center };
        buttons.Widgets.Add(pay);
        buttons.Widgets.Add(cancel);
        buttons.Widgets.Add(decline);
        content.Widgets.Add(badge);
        content.Widgets.Add(product);
        content.Widgets.Add(price);
        content.Widgets.Add(note);
        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, Id, content, 640);
        store.PendingChanged += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    public bool IsOpen => store.Pending is not null;

    public void Relocalize()
    {
        badge.Text = ShopTerms.Get("SandboxStoreBadge");
        note.Text = ShopTerms.Get("SandboxStoreNote");
        ((Label)pay.Content).Text = ShopTerms.Get("SandboxPay");
        ((Label)cancel.Content).Text = ShopTerms.Get("Cancel");
        ((Label)decline.Content).Text = ShopTerms.Get("SandboxDecline");
        // Run again here because the product's name and price are not among the texts set above.
        Refresh();
    }

    private void Refresh()
    {
        Frame.Visible = store.Pending is not null;
        // Without a purchase the old name and price stay in the labels, but the frame is already
        // hidden.
        if (store.Pending is { } pending)
        {
            // The store product and the catalog item are matched by id. If there is no backend
            // instance or no such item, the result is null and the product id is shown as the
            // name.
            var item = Gildhall.Game.Backend.BackendManager.Instance?.Catalog.FirstOrDefault(c => c.ItemId == pending.Product.Id);
            product.Text = PlainLabelText.Of(item?.DisplayName ?? pending.Product.Id);
            price.Text = PlainLabelText.Of(pending.Product.LocalizedPriceString);
        }
    }
}
