/*
 * Puts the model's question in a modal frame with two buttons, one calling Confirm and one calling
 * Cancel. A click changes nothing in the view directly; the frame is shown or hidden when the
 * model raises Changed. Relocalize sets the button captions and ends in the same Refresh.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>A yes/no question.</summary>
public sealed class ConfirmWindowView
{
    private readonly ConfirmWindowModel model;
    private readonly Label message;
    private readonly Button yes;
    private readonly Button no;

    public ConfirmWindowView(UiKit kit, ConfirmWindowModel model)
    {
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 20 };
        message = kit.Message(string.Empty);
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        yes = kit.Button("confirm-yes", string.Empty, width: 170);
        no = kit.Button("confirm-no", string.Empty, secondary: true, width: 170);
        yes.Click += (_, _) => model.Confirm();
        no.Click += (_, _) => model.Cancel();
        buttons.Widgets.Add(yes);
        buttons.Widgets.Add(no);
        content.Widgets.Add(message);
        content.Widgets.Add(buttons);
        Frame = new ModalFrame(kit, "confirm-window", content, 520);
        model.Changed += Refresh;
        // Runs last because it writes to the buttons, the message and Frame, which must all exist
        // by then.
        Relocalize();
    }

    public ModalFrame Frame { get; }

    public void Relocalize()
    {
        ((Label)yes.Content).Text = LocalizationManager.GetTerm("Yes", "Common");
        ((Label)no.Content).Text = LocalizationManager.GetTerm("No", "Common");
        Refresh();
    }

    private void Refresh()
    {
        Frame.Visible = model.IsOpen;
        // The currency icon in a message becomes the written currency code, since this label shows
        // text only.
        message.Text = PlainLabelText.Of(Shop.ShopArt.Plain(model.Message));
    }
}
