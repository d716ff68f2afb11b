/*
 * Lists the recorded matches and opens the one the player picks. The constructor builds an empty
 * list with a loading text and starts a worker that reads the replay folder. The worker hands its
 * result back through the main thread queue, which sets the loaded field, and the next Update sees
 * it and builds the rows. Each row is made from an entry's header if it has one, and ends in
 * either a Watch button or the entry's problem.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Replay;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>The recorded matches, newest first: when, who, who won and how long; "Watch" opens one.</summary>
public sealed class ReplayListView : ScreenView
{
    public const string WatchIdPrefix = "replay-watch-";

    private readonly Panel root = new();
    private readonly VerticalStackPanel rows = new() { Spacing = 8 };
    private readonly Label status;
    /// <summary>
    /// Null means the folder is still being read, while an empty list means reading is over with
    /// nothing to show. Update and Entries rely on that difference.
    /// </summary>
    private IReadOnlyList<ReplayEntry>? loaded;
    /// <summary>
    /// Set just before the rows are built, so that Update builds them a single time; the folder is
    /// not read again while this view lives.
    /// </summary>
    private bool shown;

    public ReplayListView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 12, Width = 1040 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(46)) { Text = ReplayTerms.Get("Title"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Divider(420));
        status = kit.Label(ReplayTerms.Get("Loading"), kit.Fonts.Body, UiKit.MutedText);
        status.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(status);
        column.Widgets.Add(new ScrollViewer { Content = rows, Height = 440, ShowHorizontalScrollBar = false });
        var back = kit.Button("replays-back", ReplayTerms.Get("Back"), secondary: true, width: 260);
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        column.Widgets.Add(back);
        var panel = kit.Panel(column, padding: 30);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);
        StartLoading();
    }

    public override Widget Root => root;

    /// <summary>The entries once read, for input and tests; null while reading.</summary>
    public IReadOnlyList<ReplayEntry>? Entries => loaded;

    /// <summary>The "Watch" button of each playable entry, by file path.</summary>
    public Dictionary<string, Button> WatchButtons { get; } = new(StringComparer.Ordinal);

    public override void Update(float deltaTime)
    {
        if (!shown && loaded is { } entries)
        {
            shown = true;
            Show(entries);
        }
    }

    private void StartLoading()
    {
        // The queue, version and folder are taken before the worker starts, so the worker does not
        // have to read them from shared state on its own thread.
        var queue = Runtime.MainThread;
        var version = Runtime.App.Version;
        // Without a replay folder no worker is needed: the list is empty at once and the first
        // Update shows the Empty text.
        if (ReplayLibrary.Folder is not { } folder)
        {
            loaded = [];
            return;
        }

        // The folder is read on a worker; the list fills in on a later frame.
        _ = Task.Run(() =>
        {
            IReadOnlyList<ReplayEntry> entries;
            try
            {
                entries = ReplayLibrary.List(folder, version);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be read ends as an empty list, so the player sees the same
                // text as with no recordings.
                entries = [];
            }

            // Only the assignment is posted. The widgets are touched later, in Update, and not by
            // the worker.
            queue.Post(() => loaded = entries);
        });
    }

    private void Show(IReadOnlyList<ReplayEntry> entries)
    {
        var kit = Context.Kit;
        // The loading text must go in either case: an empty list turns it into the Empty text, and
        // a filled one clears and hides the label.
        status.Text = entries.Count == 0 ? ReplayTerms.Get("Empty") : string.Empty;
        status.Visible = entries.Count == 0;
        rows.Widgets.Clear();
        foreach (var entry in entries)
        {
            rows.Widgets.Add(Row(kit, entry));
        }
    }

    private Widget Row(UiKit kit, ReplayEntry entry)
    {
        var grid = new Grid { ColumnSpacing = 16, Margin = new Thickness(10, 2, 10, 2) };
        // The 0 marks the column that takes the space left by the fixed ones, here the
        // participants.
        foreach (var width in new[] { 190, 0, 150, 150 })
        {
            grid.ColumnsProportions.Add(width == 0 ? new Proportion(ProportionType.Fill) : new Proportion(ProportionType.Pixels, width));
        }

        var when = new VerticalStackPanel { Spacing = 2, VerticalAlignment = VerticalAlignment.Center };
        var header = entry.Header;
        // A recording without a header is still listed, under its file name, with the kind, names
        // and length left blank.
        when.Widgets.Add(kit.Label(header is null ? PlainLabelText.Of(Path.GetFileName(entry.Path)) : Date(header), kit.Fonts.Bold(17)));
        when.Widgets.Add(kit.Label(header is null ? string.Empty : ReplayTerms.Get("Kind_" + header.Kind), kit.Fonts.Small, UiKit.MutedText));
        Add(grid, when, 0);

        var who = kit.Label(header is null ? string.Empty : Participants(header), kit.Fonts.Regular(16));
        who.Wrap = true;
        who.VerticalAlignment = VerticalAlignment.Center;
        Add(grid, who, 1);

        var length = kit.Label(header is null ? string.Empty : Length(header), kit.Fonts.Regular(16), UiKit.MutedText);
        length.VerticalAlignment = VerticalAlignment.Center;
        Add(grid, length, 2);

        if (entry.IsPlayable)
        {
            // The number counts the buttons made so far, not the rows. With a playable, an
            // unplayable and another playable entry, the two buttons get 0 and 1.
            var watch = kit.Button(WatchIdPrefix + WatchButtons.Count, ReplayTerms.Get("Watch"), width: 150);
            watch.Height = 44;
            watch.VerticalAlignment = VerticalAlignment.Center;
            watch.Click += (_, _) =>
            {
                SoundManager.Instance?.Play("Click");
                ReplayOpener.Open(entry.Path);
            };
            WatchButtons[entry.Path] = watch;
            Add(grid, watch, 3);
        }
        else
        {
            var problem = kit.Label(PlainLabelText.Of(entry.Problem), kit.Fonts.Regular(13), new Color(240, 140, 120));
            problem.Wrap = true;
            problem.VerticalAlignment = VerticalAlignment.Center;
            Add(grid, problem, 3);
        }

        return kit.Panel(grid, padding: 18);
    }

    private static void Add(Grid grid, Widget widget, int column)
    {
        Grid.SetColumn(widget, column);
        grid.Widgets.Add(widget);
    }

    /// <summary>
    /// The stored time is in Unix milliseconds and is shown in the computer's own time zone. The
    /// invariant culture keeps the format the same whatever the system's language is.
    /// </summary>
    private static string Date(ReplayHeader header) =>
        DateTimeOffset.FromUnixTimeMilliseconds(header.RecordedAtUnixMs).ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);

    /// <summary>Every participant, winners in gold and marked.</summary>
    private static string Participants(ReplayHeader header) => string.Join(
        ",  ",
        header.Participants.Select(p => p.IsWinner ? $"/c[#E8C15A]{Escape(p.NickName)} ({ReplayTerms.Get("Winner")})/cd" : Escape(p.NickName)));

    private static string Length(ReplayHeader header)
    {
        // Frames times the step length gives seconds, cut down to whole ones. 125 seconds show as
        // 2:05 and 3661 as 61:01, since there is no hour part.
        var seconds = (int)(header.Frames * header.Step);
        var days = ReplayTerms.Get(header.DaysPlayed == 1 ? "DayPlayed" : "DaysPlayed").Replace("{VALUE}", header.DaysPlayed.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var clock = string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
        // A recording not marked as ended gets a second line, started by the label's own /n
        // markup.
        return header.Ended ? $"{days} · {clock}" : $"{days} · {clock}/n{ReplayTerms.Get("Unfinished")}";
    }

    // Names are the players' own text: a slash would start label markup.
    private static string Escape(string text) => PlainLabelText.Of(text);
}
