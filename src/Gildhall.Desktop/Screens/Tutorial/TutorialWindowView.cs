/*
 * Builds the tutorial list once, in the constructor: a titled column with one row for each part
 * the menu model lists and a close button below them. The private menu instance tells which parts
 * exist, which is next and which were played, while starting and closing go through static calls
 * on TutorialMenu. Played marks and the highlight are read at construction only, so a change in
 * progress shows when a new view is built.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Tutorial;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Tutorial;

/// <summary>The menu's tutorial window: one row per part with its title and a play button; the next part stands out.</summary>
public sealed class TutorialWindowView : ScreenView
{
    /// <summary>Widget id of a part's play button ("tutorial-part-1").</summary>
    public const string PartButtonPrefix = "tutorial-part-";
    public const string CloseButtonId = "tutorial-close";
    private const string NickNameKey = "NickName";

    private readonly Panel root = new();
    private readonly TutorialMenu menu = new();
    private readonly Dictionary<int, Button> partButtons = [];

    public TutorialWindowView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 12, Width = 640 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(46)) { Text = Term("WindowTitle"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Divider(420));
        var hint = kit.Label(Term("WindowHint"), kit.Fonts.Regular(18), UiKit.MutedText);
        hint.Wrap = true;
        column.Widgets.Add(hint);
        // Compared by reference in the loop, so the highlight depends on NextPart being the same
        // object that Parts yields. When no row matches, all of them keep the plain look.
        var next = menu.NextPart;
        foreach (var part in menu.Parts)
        {
            column.Widgets.Add(PartRow(kit, part, isNext: ReferenceEquals(part, next)));
        }

        var close = kit.Button(CloseButtonId, Term("Close"), secondary: true, width: 220);
        close.HorizontalAlignment = HorizontalAlignment.Center;
        close.Margin = new Thickness(0, 12, 0, 0);
        close.Click += (_, _) => Close();
        column.Widgets.Add(close);
        var panel = kit.Panel(column, padding: 34);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);
    }

    public override Widget Root => root;

    public IReadOnlyDictionary<int, Button> PartButtons => partButtons;

    /// <summary>Closes the window for the menu.</summary>
    public void Close()
    {
        TutorialMenu.Close();
        Context.ShowScreen(SceneManager.MenuSceneName);
    }

    private static string Term(string term) => LocalizationManager.GetTerm(term, TutorialPart.Category);

    private Grid PartRow(UiKit kit, TutorialPart part, bool isNext)
    {
        var grid = new Grid { ColumnSpacing = 16 };
        // The title column takes the width that the button leaves, which lines the buttons up at
        // the right edge of the window.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var played = menu.IsPlayed(part);
        var title = kit.Label((played ? "✓ " : string.Empty) + part.Title, kit.Fonts.Bold(21), isNext ? UiKit.GoldText : UiKit.TextColor);
        title.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(title);
        var play = kit.Button(PartButtonPrefix + part.Index, Term("Start"), secondary: !isNext, width: 160);
        play.Height = 44;
        play.Click += (_, _) =>
        {
            SoundManager.Instance?.Play("Click");
            // The name is read at the click, not when the row is built, so a nickname saved in
            // between is the one used.
            TutorialMenu.Start(part, Runtime.Settings.GetString(NickNameKey, "Unnamed"));
        };
        Grid.SetColumn(play, 1);
        grid.Widgets.Add(play);
        // Assigning through the indexer means that if two parts had the same index, both rows
        // would show but only the later button could be found here.
        partButtons[part.Index] = play;
        return grid;
    }
}
