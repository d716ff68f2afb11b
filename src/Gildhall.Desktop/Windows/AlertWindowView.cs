/*
 * Shows an AlertWindowModel in a modal frame, with Refresh copying its texts and open state into
 * the widgets. The constructor builds the widgets empty, subscribes to Changed, then calls
 * Relocalize, which sets the button caption and does the first Refresh. The button only closes the
 * model; the frame hides on the next Refresh that finds IsOpen false.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>A message with one button.</summary>
public sealed class AlertWindowView
{
    private readonly AlertWindowModel model;
    private readonly Label title;
    private readonly Label message;
    private readonly Button ok;

    public AlertWindowView(UiKit kit, AlertWindowModel model)
    {
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 16 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        message = kit.Message(string.Empty);
        ok = kit.Button("alert-ok", string.Empty, width: 180);
        ok.Click += (_, _) => model.Close();
        content.Widgets.Add(title);
        content.Widgets.Add(message);
        content.Widgets.Add(ok);
        Frame = new ModalFrame(kit, "alert-window", content, 520);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    public void Relocalize()
    {
        ((Label)ok.Content).Text = LocalizationManager.GetTerm("Ok", "Common");
        Refresh();
    }

    private void Refresh()
    {
        Frame.Visible = model.IsOpen;
        // Doubling slashes makes "a/b" show as typed, not as a label command.
        title.Text = PlainLabelText.Of(model.Title);
        // An empty title is hidden; the title must not be null here.
        title.Visible = model.Title.Length > 0;
        message.Text = PlainLabelText.Of(model.Message);
    }
}
