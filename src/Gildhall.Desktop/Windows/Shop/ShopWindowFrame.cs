using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>
/// The layout both shop windows share: the title, the balance, a note, one row per offer with its
/// buy button, the way to the other shop and the close button.
/// </summary>
internal sealed class ShopWindowFrame
{
    private const int WalletSize = 18;

    private readonly UiKit kit;
    private readonly Label title;
    private readonly HorizontalStackPanel wallet;
    private readonly VerticalStackPanel rows = new() { Spacing = 8 };
    private readonly Button other;
    private readonly Button close;
    private string shownWallet = string.Empty;

    /// <summary>Builds the frame; a shop with a line under its title or an offer of its own under the rows passes them as <paramref name="badge"/> and <paramref name="extra"/>.</summary>
    public ShopWindowFrame(UiKit kit, string id, Action closeShop, Action openOther, Widget? badge = null, Widget? extra = null)
    {
        this.kit = kit;
        var content = new VerticalStackPanel { Spacing = 14 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        wallet = ShopArt.Price(kit, string.Empty, WalletSize);
        wallet.HorizontalAlignment = HorizontalAlignment.Center;
        Note = kit.Message(string.Empty);
        Note.TextColor = UiKit.MutedText;
        other = kit.Button(id + "-other", string.Empty, secondary: true, width: 220);
        close = kit.Button(id + "-close", string.Empty, width: 170);
        other.Click += (_, _) =>
        {
            closeShop();
            openOther();
        };
        close.Click += (_, _) => closeShop();
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        buttons.Widgets.Add(other);
        buttons.Widgets.Add(close);
        content.Widgets.Add(title);
        if (badge is not null)
        {
            content.Widgets.Add(badge);
        }

        content.Widgets.Add(wallet);
        content.Widgets.Add(kit.Divider(360));
        content.Widgets.Add(Note);
        content.Widgets.Add(rows);
        if (extra is not null)
        {
            content.Widgets.Add(extra);
        }

        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, id, content, 620);
    }

    public ModalFrame Frame { get; }

    public Label Note { get; }

    /// <summary>Writes the title and the way to the other shop in the current language.</summary>
    public void Name(string titleTerm, string otherTerm)
    {
        title.Text = ShopTerms.Get(titleTerm);
        ((Label)other.Content).Text = ShopTerms.Get(otherTerm);
        ((Label)close.Content).Text = ShopTerms.Get("Close");
    }

    /// <summary>Empties the rows; the balance line is written again at the next update.</summary>
    public void ClearRows()
    {
        rows.Widgets.Clear();
        shownWallet = string.Empty;
    }

    /// <summary>Adds an offer: what it is, what it costs, and its buy button, which is returned.</summary>
    public Button AddRow(Widget offer, Widget price, string buyId, Action buy)
    {
        var grid = new Grid { ColumnSpacing = 16, Padding = new Thickness(18, 8, 12, 8), Background = kit.Skin.Field };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 110));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 150));
        offer.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(offer);
        price.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(price, 1);
        grid.Widgets.Add(price);
        var button = kit.Button(buyId, ShopTerms.Get("Buy"), width: 150);
        button.Height = 44;
        button.VerticalAlignment = VerticalAlignment.Center;
        button.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            buy();
        };
        Grid.SetColumn(button, 2);
        grid.Widgets.Add(button);
        rows.Widgets.Add(grid);
        return button;
    }

    /// <summary>The balance moves while the window is open: the line follows it.</summary>
    public void UpdateWallet()
    {
        if (ShopWallet.Text() != shownWallet)
        {
            shownWallet = ShopWallet.Text();
            ShopArt.SetPrice(kit, wallet, shownWallet, WalletSize);
        }
    }
}
