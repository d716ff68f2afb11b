/*
 * Shows a recorded match by running the normal match screen without live input, above a bar that
 * controls the playback. BeforeFrame and AfterFrame belong around each game frame: the first has
 * the canvas painted when recorded input is coming, the second steps the match screen and replays
 * the input that is due. Update refreshes the bar, the notice and the panel of hidden information.
 * The session's Playback holds the position, so the playback buttons only call into it and Update
 * reads the result back.
 */
using System.Globalization;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Theme;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Core;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>
/// A replay in the window: the match screen as the recorded client drew it, not taking input,
/// with the replay's controls below it and, when "show everything" is on, the others' hidden
/// information over the workshop column.
/// </summary>
public sealed class ReplayView : ScreenView
{
    /// <summary>
    /// Added to the 720 of the match screen, it gives a view of 1280 by 796. The root's size, its
    /// second row and DesignSize all use it and must agree.
    /// </summary>
    public const int BarHeight = 76;

    private readonly ReplaySession session;
    private readonly MatchView match;
    private readonly Grid root = new() { Width = 1280, Height = 720 + BarHeight, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
    private readonly ProgressStrip progress = new() { Height = 22, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Center };
    private readonly Label stage;
    private readonly Label time;
    private readonly Label notice;
    private readonly Button pause;
    private readonly Button nextPhase;
    private readonly Button nextDay;
    private readonly Button speed;
    private readonly ToggleButton everything;
    private readonly Panel revealPanel;
    private readonly VerticalStackPanel revealList = new() { Spacing = 6 };
    private int revealRefresh;

    public ReplayView(ScreenContext context, ReplaySession session)
        : base(context)
    {
        this.session = session;
        var kit = context.Kit;
        match = new MatchView(context);
        // Live input is refused here; recorded input still reaches the canvas through Replay in
        // AfterFrame.
        match.Canvas.AcceptsInput = false;

        // The lobby was the recorded player's; a replay shows it, not takes it.
        match.Lobby.Root.Enabled = false;
        match.Lobby.IsReadOnly = true;
        root.RowsProportions.Add(new Proportion(ProportionType.Pixels, 720));
        root.RowsProportions.Add(new Proportion(ProportionType.Pixels, BarHeight));
        root.Widgets.Add(match.Root);

        revealPanel = kit.Panel(revealList, padding: 16);
        revealPanel.Background = new SolidBrush(new Color(22, 17, 32));
        revealPanel.Border = new SolidBrush(UiKit.GoldText);
        revealPanel.BorderThickness = new Thickness(2);
        // The panel lies over the match in the first row: 1020 plus 256 ends at 1276, 4 short of
        // the right edge. It is added after the match so that it is drawn on top.
        revealPanel.Left = 1020;
        revealPanel.Top = 62;
        revealPanel.Width = 256;
        revealPanel.Height = 462;
        revealPanel.Visible = false;
        root.Widgets.Add(revealPanel);

        var bar = new Grid { ColumnSpacing = 10, Padding = new Thickness(14, 8, 14, 8), Background = new SolidBrush(new Color(16, 12, 24, 235)) };
        Grid.SetRow(bar, 1);
        // Seven columns for the seven cells below, in the same order. The fixed widths make 870,
        // the six gaps 60 and the side padding 28, which leaves 322 of 1280 for the 0 column with
        // the texts and the progress strip.
        foreach (var width in new[] { 150, 120, 110, 140, 130, 0, 220 })
        {
            bar.ColumnsProportions.Add(width == 0 ? new Proportion(ProportionType.Fill) : new Proportion(ProportionType.Pixels, width));
        }

        var leave = Small(kit, "replay-leave", ReplayTerms.Get("Leave"), secondary: true, 150);
        // Leaving is announced as an event; the view does not load another scene itself.
        leave.Click += (_, _) => Toolbox.EventHandler.Execute(Events.LocalPlayerQuit);
        pause = Small(kit, "replay-pause", ReplayTerms.Get("Pause"), secondary: false, 120);
        pause.Click += (_, _) => session.Playback.TogglePause();
        speed = Small(kit, "replay-speed", "1×", secondary: true, 110);
        speed.Click += (_, _) => session.Playback.CycleSpeed();
        nextPhase = Small(kit, "replay-next-phase", ReplayTerms.Get("NextPhase"), secondary: true, 140);
        nextPhase.Click += (_, _) => session.Playback.JumpToNextPhase();
        nextDay = Small(kit, "replay-next-day", ReplayTerms.Get("NextDay"), secondary: true, 130);
        nextDay.Click += (_, _) => session.Playback.JumpToNextDay();

        var middle = new VerticalStackPanel { Spacing = 0, VerticalAlignment = VerticalAlignment.Center };
        var labels = new Grid();
        labels.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        labels.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        stage = kit.Label(string.Empty, kit.Fonts.Bold(15), UiKit.GoldText);
        time = kit.Label(string.Empty, kit.Fonts.Regular(14), UiKit.MutedText);
        time.Margin = new Thickness(12, 0, 0, 0);
        Grid.SetColumn(time, 1);
        labels.Widgets.Add(stage);
        labels.Widgets.Add(time);
        middle.Widgets.Add(labels);
        middle.Widgets.Add(progress);
        notice = kit.Label(string.Empty, kit.Fonts.Regular(13), new Color(240, 120, 110));
        middle.Widgets.Add(notice);

        var reveal = new HorizontalStackPanel { Spacing = 10, VerticalAlignment = VerticalAlignment.Center, HorizontalAlignment = HorizontalAlignment.Right };
        var revealLabel = kit.Label(ReplayTerms.Get("ShowEverything"), kit.Fonts.Bold(16));
        revealLabel.VerticalAlignment = VerticalAlignment.Center;
        everything = kit.Switch("replay-show-everything");
        // The panel follows the switch through this event, so SetShowEverything need only set the
        // toggle to get the same effect as a click.
        everything.IsToggledChanged += (_, _) => revealPanel.Visible = everything.IsToggled;
        reveal.Widgets.Add(revealLabel);
        reveal.Widgets.Add(everything);

        // A cell's index is its column, so moving one here means moving its width in the list
        // above as well.
        Widget[] cells = [leave, pause, speed, nextPhase, nextDay, middle, reveal];
        for (var i = 0; i < cells.Length; i++)
        {
            Grid.SetColumn(cells[i], i);
            bar.Widgets.Add(cells[i]);
        }

        root.Widgets.Add(bar);
    }

    public override Widget Root => root;

    public override Point DesignSize => new(1280, 720 + BarHeight);

    public MatchView Match => match;

    public ReplaySession Session => session;

    /// <summary>Switches "show everything" as its switch does.</summary>
    public void SetShowEverything(bool on) => everything.IsToggled = on;

    /// <summary>Draws the screen once off the window, so the canvas's pressable places show the match as it is now.</summary>
    public static Action? RepaintScreen { get; set; }

    /// <summary>Before a game frame: a person's action recorded after it must meet the screen as the person saw it.</summary>
    public void BeforeFrame()
    {
        // Repaints only if input is recorded beyond the next frame and the canvas has not been
        // painted at the current clock frame, which spares drawing the same frame twice. With no
        // RepaintScreen set, nothing happens.
        if (session.HasInputsAfter(session.Frame + 1) && match.Canvas.PaintedAtFrame != Engine.Runtime.Clock.FrameCount)
        {
            RepaintScreen?.Invoke();
        }
    }

    /// <summary>After a game frame: the match screen steps as it did in the recorded run, then the person's actions of that moment replay.</summary>
    public void AfterFrame(float deltaTime)
    {
        // The match steps first and the input follows; swapped, the input would meet a screen that
        // is one step behind.
        match.Update(deltaTime);
        foreach (var input in session.TakeDueInputs())
        {
            match.Canvas.Replay(input);
        }
    }

    public override void Update(float deltaTime)
    {
        var playback = session.Playback;

        // Before the match scene and after the recording's end the screen runs on the window's time (the results
        // slide in); while the recording plays it steps with every replayed frame, and a pause holds it still.
        if (!session.IsSceneBuilt || playback.IsAtEnd)
        {
            // Skipped while the recording plays, because AfterFrame steps the match then and a
            // call here would step it a second time.
            match.Update(deltaTime);
        }

        ((Label)pause.Content).Text = ReplayTerms.Get(playback.IsPaused ? "Play" : "Pause");
        // At the recording's end nothing is left to play or to jump to.
        pause.Enabled = nextPhase.Enabled = nextDay.Enabled = !playback.IsAtEnd;
        ((Label)speed.Content).Text = playback.Speed.ToString("0.#", CultureInfo.InvariantCulture) + "×";
        progress.Progress = playback.Progress;
        progress.DayMarks = playback.DayMarks;
        time.Text = playback.TimeText;
        stage.Text = StageText();
        // A divergence outranks the end notice, so a replay that has diverged says so even at its
        // end.
        notice.Text = session.Divergence is not null ? ReplayTerms.Get("Diverged")
            : playback.IsAtEnd ? ReplayTerms.Get("End")
            : string.Empty;
        // The counter starts at 0, so the first Update with the panel visible builds the list. It
        // is then set to 15, the next 15 Updates only count down, and the 16th rebuilds. While the
        // panel is hidden the count stands still, so a panel shown again may keep its older lines
        // for up to 15 Updates.
        if (revealPanel.Visible && revealRefresh-- <= 0)
        {
            revealRefresh = 15;
            RefreshRevealed();
        }
    }

    public override void Relocalize() => match.Relocalize();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The match view was created by this view and is disposed with it; the session came
            // from the caller and is left alone.
            match.Dispose();
        }

        base.Dispose(disposing);
    }

    private static Button Small(UiKit kit, string id, string text, bool secondary, int width)
    {
        var button = kit.Button(id, text, secondary, width);
        button.Height = 44;
        button.VerticalAlignment = VerticalAlignment.Center;
        ((Label)button.Content).Font = kit.Fonts.Bold(16);
        return button;
    }

    private static string StageText()
    {
        // Until the game has started, a general text is shown and no day or phase is read.
        if (!GameController.IsGameStarted)
        {
            return ReplayTerms.Get("Replaying");
        }

        // The day is capped at the match's length, so a counter at 8 in a match of 7 days still
        // reads as day 7.
        var day = Math.Min(GameController.CurrentDay, GameController.MatchDays);
        var dayText = MatchTerms.Get("DayOf").Replace("{0}", day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", GameController.MatchDays.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return $"{dayText} · {PhaseData.GetPhaseName(GameController.CurrentPhase)}";
    }

    private void RefreshRevealed()
    {
        var kit = Context.Kit;
        // The list is rebuilt from nothing each time, so rows from the previous refresh are
        // neither repeated nor left behind.
        revealList.Widgets.Clear();
        revealList.Widgets.Add(kit.Label(ReplayTerms.Get("Hidden"), kit.Fonts.Bold(17), UiKit.GoldText));
        foreach (var participant in ReplayRevealed.Build())
        {
            // Names and lines pass through PlainLabelText so that a slash in them is not read as
            // label markup.
            revealList.Widgets.Add(kit.Label(PlainLabelText.Of(participant.NickName), kit.Fonts.Bold(15)));
            foreach (var line in participant.Lines)
            {
                var text = kit.Label(PlainLabelText.Of(line), kit.Fonts.Regular(13), UiKit.MutedText);
                text.Wrap = true;
                revealList.Widgets.Add(text);
            }
        }
    }
}
