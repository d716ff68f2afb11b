/*
 * Draws the developer console and passes what the user does on to it, while the DeveloperConsole
 * keeps the state: open or closed, lines, level switches, search, history and commands. The
 * constructor builds the widgets once, and Update must then be called every frame, since it polls
 * the console for changes instead of being told. Opening, closing and new log text therefore show
 * at the next Update. Keys arrive by two routes: Enter and the arrows through the input field's
 * own event, Tab through HandleDesktopKey, which relies on the focus noted by the last Update.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Engine.Logging;
using Gildhall.Game.DevTools;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.DevTools;

/// <summary>
/// The console window, dropped down over the top of any screen: the log with level switches and a
/// search, and the command line with history (arrow keys) and completion (Tab).
/// </summary>
public sealed class ConsoleWindowView
{
    public const string InputId = "console-input";
    public const string LogId = "console-log";
    private const string Hint = "Enter runs · Tab completes · ↑ ↓ history · ` or F1 closes · help lists the commands";

    /// <summary>
    /// Sets the order of the level buttons in the header and the names in their captions.
    /// </summary>
    private static readonly (LogLevel Level, string Name)[] Levels = [(LogLevel.Info, "Info"), (LogLevel.Warning, "Warnings"), (LogLevel.Error, "Errors")];

    private readonly DeveloperConsole console;
    private readonly UiKit kit;
    private readonly Label log;
    private readonly ScrollViewer scroll;
    private readonly TextBox input;
    private readonly TextBox search;
    private readonly Label hint;
    private readonly Dictionary<LogLevel, Button> filters = [];
    /// <summary>
    /// The console revision the log label was last built from; -1 stands for no build yet.
    /// </summary>
    private int shownRevision = -1;
    /// <summary>
    /// The open state at the last Update; a difference from the console's own marks the moment of
    /// opening or closing.
    /// </summary>
    private bool wasOpen;
    /// <summary>
    /// A request to jump to the end of the log, kept until an Update in which no new text arrives.
    /// </summary>
    private bool scrollToEnd = true;
    /// <summary>
    /// Whether the command line had the focus at the last Update, before a key of this frame could
    /// move it.
    /// </summary>
    private bool inputHadFocus;

    public ConsoleWindowView(UiKit kit, DeveloperConsole console)
    {
        this.kit = kit;
        this.console = console;
        log = new Label { Id = LogId, Font = kit.Fonts.Mono(15), Wrap = true, TextColor = UiKit.TextColor, VerticalAlignment = VerticalAlignment.Top };
        scroll = new ScrollViewer { Content = log, ShowHorizontalScrollBar = false };
        input = new TextBox { Id = InputId, Font = kit.Fonts.Mono(18), TextColor = UiKit.TextColor, Background = kit.Skin.Field, Padding = new Thickness(10, 6), HintText = "Type a command" };
        search = new TextBox { Id = "console-search", Font = kit.Fonts.Regular(16), TextColor = UiKit.TextColor, Background = kit.Skin.Field, Padding = new Thickness(10, 5), Width = 230, HintText = "Search the log", VerticalAlignment = VerticalAlignment.Center };
        hint = kit.Label(Hint, kit.Fonts.Small, UiKit.MutedText);
        input.KeyDown += (_, e) => OnInputKey(e.Data);
        // Only hands the text over; the label is rebuilt when Update sees a new revision.
        search.TextChanged += (_, _) => console.Search = search.Text ?? string.Empty;
        Root = BuildFrame();
        // Matches wasOpen, which starts as false, so an already open console is picked up by the
        // first Update.
        Root.Visible = false;
    }

    /// <summary>The window: empty where it does not cover the screen, so clicks below still reach it.</summary>
    public Panel Root { get; }

    public TextBox Input => input;

    /// <summary>The log's scroll view.</summary>
    public ScrollViewer LogScroll => scroll;

    /// <summary>The markup the log label shows now.</summary>
    public string ShownLog => log.Text ?? string.Empty;

    /// <summary>The text under the command line: the key hint, or the names a Tab could complete to.</summary>
    public string HintText => hint.Text ?? string.Empty;

    public void Update()
    {
        if (console.IsOpen != wasOpen)
        {
            wasOpen = console.IsOpen;
            Root.Visible = wasOpen;
            if (wasOpen)
            {
                scrollToEnd = true;
                // Typing can start at once, without a click into the field.
                input.SetKeyboardFocus();
            }
            else if (input.Desktop is { } desktop && (desktop.FocusedKeyboardWidget == input || desktop.FocusedKeyboardWidget == search))
            {
                // A hidden field would go on receiving keys, so the focus is dropped, but only if
                // one of the console's two fields has it. Focus elsewhere is left alone.
                desktop.FocusedKeyboardWidget = null;
            }
        }

        if (!wasOpen)
        {
            // Nothing is rebuilt while closed; lines that arrive meanwhile show up as a changed
            // revision after opening.
            return;
        }

        StripToggleKey(input);
        StripToggleKey(search);
        // Noted every frame because by the time HandleDesktopKey hears of a Tab, the focus has
        // already moved.
        inputHadFocus = input.Desktop?.FocusedKeyboardWidget == input;
        if (shownRevision != console.Revision)
        {
            shownRevision = console.Revision;
            // A reader who scrolled up keeps the place; one at the end follows the new lines.
            scrollToEnd |= scroll.ScrollPosition.Y >= scroll.ScrollMaximum.Y - 4;
            // Must follow the position test above, which measures against the old text. That test
            // allows 4 pixels of slack, so a reader almost at the end still follows.
            log.Text = ConsoleMarkup.Build(console.VisibleLines);
            RefreshFilters();
        }
        else if (scrollToEnd)
        {
            // The new text is laid out during the frame's render; the scroll reaches the end on the next.
            scrollToEnd = false;
            // Reached only in an Update without new text; while lines arrive every frame, the
            // request simply waits.
            scroll.ScrollPosition = new Microsoft.Xna.Framework.Point(0, scroll.ScrollMaximum.Y);
        }
    }

    /// <summary>Whether the text field is one of the console's own.</summary>
    public bool Owns(TextBox field) => field == input || field == search;

    /// <summary>Runs the typed command, as Enter does.</summary>
    public void Submit()
    {
        var text = input.Text ?? string.Empty;
        // The field is cleared and the hint reset before the command runs; the text is already
        // held in a local.
        input.Text = string.Empty;
        hint.Text = Hint;
        // Running a command shows its output even to a reader who had scrolled up.
        scrollToEnd = true;
        console.Submit(text);
    }

    private Panel BuildFrame()
    {
        var grid = new Grid { RowSpacing = 8 };
        // The rows are header, log, command line and hint; only the log row stretches, so it takes
        // what the others leave of the fixed height.
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        grid.RowsProportions.Add(new Proportion(ProportionType.Fill));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        grid.Widgets.Add(BuildHeader());
        Grid.SetRow(scroll, 1);
        grid.Widgets.Add(scroll);
        var line = new Grid { ColumnSpacing = 8 };
        line.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        var prompt = kit.Label(">", kit.Fonts.Mono(20), UiKit.GoldText);
        prompt.VerticalAlignment = VerticalAlignment.Center;
        line.Widgets.Add(prompt);
        Grid.SetColumn(input, 1);
        line.Widgets.Add(input);
        Grid.SetRow(line, 2);
        grid.Widgets.Add(line);
        Grid.SetRow(hint, 3);
        grid.Widgets.Add(hint);

        var frame = new Panel
        {
            Id = "console-window",
            Background = kit.Skin.ConsoleShade,
            Border = kit.Skin.Panel,
            BorderThickness = new Thickness(0, 0, 0, 3),
            Padding = new Thickness(22, 14, 22, 14),
            VerticalAlignment = VerticalAlignment.Top,
            Height = 440,
        };
        frame.Widgets.Add(grid);
        var root = new Panel();
        root.Widgets.Add(frame);
        return root;
    }

    private Grid BuildHeader()
    {
        var header = new Grid { ColumnSpacing = 10 };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        // One column for each level button, plus one for the search field and one for the close
        // button.
        for (var i = 0; i < Levels.Length + 2; i++)
        {
            header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        }

        header.Widgets.Add(new OutlinedText(kit.Fonts.Serif(28)) { Text = "Console", Color = UiKit.GoldText, VerticalAlignment = VerticalAlignment.Center });
        // Column 0 holds the title and column 1 is the empty stretch that pushes the rest to the
        // right. With three levels the buttons take 2 to 4, the search field 5 and the close
        // button 6.
        var column = 2;
        foreach (var (level, _) in Levels)
        {
            var button = SmallButton("console-filter-" + level.ToString().ToLowerInvariant(), 150);
            // Each handler captures the level of its own loop pass. It flips the switch in the
            // console only; the caption changes in RefreshFilters.
            button.Click += (_, _) => console.SetShown(level, !console.Shows(level));
            filters[level] = button;
            Grid.SetColumn(button, column++);
            header.Widgets.Add(button);
        }

        Grid.SetColumn(search, column++);
        header.Widgets.Add(search);
        var close = SmallButton("console-close", 44);
        ((Label)close.Content).Text = "×";
        close.Click += (_, _) => console.Close();
        Grid.SetColumn(close, column);
        header.Widgets.Add(close);
        return header;
    }

    /// <summary>
    /// Makes a button with an empty caption for the caller to fill. The casts here and in the
    /// callers need the kit's buttons to have a Label as content.
    /// </summary>
    private Button SmallButton(string id, int width)
    {
        var button = kit.Button(id, string.Empty, secondary: true, width: width);
        button.Height = 38;
        button.Padding = new Thickness(8, 2, 8, 4);
        button.VerticalAlignment = VerticalAlignment.Center;
        ((Label)button.Content).Font = kit.Fonts.Bold(16);
        return button;
    }

    /// <summary>
    /// Runs together with each rebuild of the log, so counts and lines agree. A level that is
    /// switched on with three entries reads "● Warnings 3", a hidden one has an open circle and the
    /// disabled colour.
    /// </summary>
    private void RefreshFilters()
    {
        foreach (var (level, name) in Levels)
        {
            var label = (Label)filters[level].Content;
            var shown = console.Shows(level);
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{(shown ? "●" : "○")} {name} {console.Count(level)}");
            // A throwaway line with just the level, so that a button gets its colour from the same
            // rule as the log lines.
            label.TextColor = shown ? ConsoleMarkup.ColorOf(new ConsoleLine(level, string.Empty)) : UiKit.DisabledText;
        }
    }

    private void OnInputKey(Keys key)
    {
        switch (key)
        {
            case Keys.Enter:
                Submit();
                break;
            case Keys.Up:
                // The current text goes along to the history, and the answer replaces it in the
                // field.
                SetInput(console.History.Previous(input.Text ?? string.Empty));
                break;
            case Keys.Down:
                SetInput(console.History.Next(input.Text ?? string.Empty));
                break;
        }
    }

    /// <summary>
    /// Tab completes while the command line had the focus: the widget library moves the focus on
    /// Tab before anyone hears the key, so the focus is given back here.
    /// </summary>
    public bool HandleDesktopKey(Keys key)
    {
        // False tells the caller that the key was not used here. A Tab pressed in the search field
        // also ends up here, since only the command line's focus counts.
        if (key != Keys.Tab || !console.IsOpen || !inputHadFocus)
        {
            return false;
        }

        // Focus comes back before the text is changed, so the user can go on typing straight after
        // the completion.
        input.SetKeyboardFocus();
        Complete();
        return true;
    }

    private void Complete()
    {
        var typed = input.Text ?? string.Empty;
        // Both calls work from the text as typed; the candidates list what was possible before the
        // field is overwritten.
        var candidates = console.Commands.Candidates(typed);
        SetInput(console.Commands.Complete(typed));
        // Two or more names are listed under the line, where they stay until the next Tab or
        // Submit; with none or one the key hint is shown.
        hint.Text = candidates.Count > 1 ? string.Join("   ", candidates) : Hint;
    }

    private void SetInput(string text)
    {
        input.Text = text;
        // Puts the cursor after the new text, ready for more typing.
        input.CursorPosition = text.Length;
    }

    /// <summary>The key that closes the console also types its character into the focused field; it is taken out again.</summary>
    private static void StripToggleKey(TextBox box)
    {
        // Runs on every Update while open, so the field is written only if the character is there;
        // otherwise the cursor would jump to the end each frame. Pasted backticks are removed too,
        // so no command or search can contain one.
        if (box.Text is { } text && text.Contains('`', StringComparison.Ordinal))
        {
            box.Text = text.Replace("`", string.Empty, StringComparison.Ordinal);
            box.CursorPosition = box.Text.Length;
        }
    }
}
