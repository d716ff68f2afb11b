/*
 * Builds the window's widgets once with empty texts and leaves two later paths to fill them.
 * Relocalize looks the texts up and can run again at any time, while Refresh copies the model's
 * open state onto the frame whenever the model reports a change. The buttons act on the model and
 * leave the frame to Refresh.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>
/// A shop window while no store is connected: its title, a plain note that the shop is not
/// available yet, a way to the other shop, and close.
/// </summary>
public sealed class ShopPlaceholderWindowView
{
    private const string Category = "Shop";

    private readonly WindowModel model;
    /// <summary>
    /// Holds a localisation key, not display text, so that Relocalize can look it up again.
    /// </summary>
    private readonly string titleTerm;
    private readonly string otherShopTerm;
    private readonly Label title;
    private readonly Label message;
    private readonly Button otherShop;
    private readonly Button close;

    /// <summary>The window of one shop; <paramref name="openOther"/> opens the other one after this one closed.</summary>
    public ShopPlaceholderWindowView(UiKit kit, WindowModel model, string id, string titleTerm, string otherShopTerm, Action openOther)
    {
        this.model = model;
        this.titleTerm = titleTerm;
        this.otherShopTerm = otherShopTerm;
        var content = new VerticalStackPanel { Spacing = 18 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        message = kit.Message(string.Empty);
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        otherShop = kit.Button(id + "-other", string.Empty, secondary: true, width: 210);
        close = kit.Button(id + "-close", string.Empty, width: 170);
        // Closes this shop before opening the other, so the two are not asked to be open together.
        otherShop.Click += (_, _) =>
        {
            model.Close();
            openOther();
        };
        close.Click += (_, _) => model.Close();
        buttons.Widgets.Add(otherShop);
        buttons.Widgets.Add(close);
        content.Widgets.Add(title);
        content.Widgets.Add(kit.Divider(300));
        content.Widgets.Add(message);
        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, id, content, 560);
        model.Changed += Refresh;
        // Has to come after Frame is assigned, because Relocalize ends in Refresh, which writes to
        // Frame.
        Relocalize();
    }

    public ModalFrame Frame { get; }

    /// <summary>
    /// Expects kit.Button to have put a Label in each button's Content; any other widget there
    /// makes the casts throw.
    /// </summary>
    public void Relocalize()
    {
        title.Text = LocalizationManager.GetTerm(titleTerm, Category);
        message.Text = LocalizationManager.GetTerm("NotAvailable", Category);
        ((Label)otherShop.Content).Text = LocalizationManager.GetTerm(otherShopTerm, Category);
        ((Label)close.Content).Text = LocalizationManager.GetTerm("Close", Category);
        Refresh();
    }

    private void Refresh() => Frame.Visible = model.IsOpen;
}
