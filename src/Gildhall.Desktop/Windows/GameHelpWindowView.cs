/*
 * Builds a scrolling help text once, as an empty heading and body label per section, and fills it
 * from the localization terms. Relocalize rewrites the labels in place, so a language change needs
 * no new widgets. Opening and closing go through the window model, whose Changed event drives
 * Refresh.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>The rules of a match, section by section, in a scrolling window.</summary>
public sealed class GameHelpWindowView
{
    private const string Category = "Help";

    /// <summary>The sections in reading order; each has the terms "{id}Title" and "{id}".</summary>
    public static readonly IReadOnlyList<string> Sections = ["Goal", "Day", "Prepare", "Fight", "EndRound", "Items", "Cards", "Quests", "Controls"];

    private readonly WindowModel model;
    private readonly Label title;
    private readonly Button close;
    /// <summary>
    /// Keeps each label pair with its section id, so that Relocalize can find the terms again.
    /// </summary>
    private readonly List<(Label Heading, Label Body, string Id)> sections = [];

    public GameHelpWindowView(UiKit kit, WindowModel model)
    {
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 14 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        content.Widgets.Add(title);
        var text = new VerticalStackPanel { Spacing = 6, Padding = new Thickness(0, 0, 18, 0) };
        foreach (var id in Sections)
        {
            var heading = kit.Label(string.Empty, kit.Fonts.Bold(20), UiKit.GoldText);
            heading.Margin = new Thickness(0, 8, 0, 0);
            var body = kit.Label(string.Empty, kit.Fonts.Regular(17));
            // Wrapping keeps long paragraphs within the window's width, as the horizontal scroll
            // bar is off.
            body.Wrap = true;
            text.Widgets.Add(heading);
            text.Widgets.Add(body);
            sections.Add((heading, body, id));
        }

        Scroll = new ScrollViewer { Id = "help-text", Content = text, Height = 430, ShowHorizontalScrollBar = false };
        content.Widgets.Add(Scroll);
        close = kit.Button("help-close", string.Empty, secondary: true, width: 200);
        close.Click += (_, _) => model.Close();
        content.Widgets.Add(close);
        Frame = new ModalFrame(kit, "help-window", content, 820);
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    public ScrollViewer Scroll { get; }

    public void Relocalize()
    {
        title.Text = LocalizationManager.GetTerm("Title", Category);
        ((Label)close.Content).Text = LocalizationManager.GetTerm("Close", Category);
        foreach (var (heading, body, id) in sections)
        {
            heading.Text = LocalizationManager.GetTerm(id + "Title", Category);
            body.Text = LocalizationManager.GetTerm(id, Category);
        }

        Refresh();
    }

    private void Refresh()
    {
        // Must be read before Visible is overwritten, because the old visibility is what tells an
        // opening from a refresh of an open window. The text jumps to the top only on a change
        // from closed to open; a language change while reading keeps the scroll position.
        var opening = model.IsOpen && !Frame.Visible;
        Frame.Visible = model.IsOpen;
        if (opening)
        {
            Scroll.ScrollPosition = Microsoft.Xna.Framework.Point.Zero;
        }
    }
}
