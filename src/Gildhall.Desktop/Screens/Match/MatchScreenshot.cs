using Gildhall.Desktop.Hosting;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.UI.Setup;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// The screenshot of an offline match: from the menu into a seeded match against bots, played on
/// (by the autoplayer when asked) up to a named moment, then one frame to a PNG.
/// </summary>
public static class MatchScreenshot
{
    public const string Prepare = "prepare";
    public const string Fight = "fight";
    public const string Vote = "vote";
    public const string Results = "results";

    /// <summary>Game time allowed to reach a moment; a match of five days ends well within it.</summary>
    private const float MaxSeconds = 60f * 30f;

    public static int Run(GildhallGame game, DesktopOptions options)
    {
        LauncherController.StayOnLauncher = false;
        game.RunOneFrame();
        if (!ScreenshotRun.WaitForScreen(game, SceneManager.MenuSceneName))
        {
            Log.Error("The menu did not show.");
            return 1;
        }

        var setup = new UIOfflineMatchSetup(GameManager.Instance?.GameData.BotBrains.Select(b => b.Index).Distinct().Order().ToList() ?? []);
        setup.SetBots(options.Bots);
        setup.ChangeDays(options.Days - setup.Days);
        setup.ChangeLocations(options.Locations - setup.Locations);
        AutoPlayer? autoplayer = null;
        var starter = OfflineMatchStarter.FromSetup(setup, Runtime.Settings.GetString("NickName", "Unnamed"));
        starter.SceneBuilt = host => autoplayer = options.Autoplay ? host.AddComponent(new AutoPlayer()) : null;
        while (starter.Tick())
        {
            game.StepFrame();
        }

        if (starter.Step != OfflineMatchStartStep.Started || !RunUntil(game, () => GameController.IsGameStarted && game.Shell.Current is MatchView, 10f))
        {
            Log.Error("The offline match did not start.");
            return 1;
        }

        var moments = (options.Moment ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (moments.Length == 0)
        {
            RunFor(game, options.After);
            Write(game, options.ScreenshotFile!);
            return 0;
        }

        var frames = new FrameTimes();
        StepTimes = frames;
        allocatedAtStart = GC.GetTotalAllocatedBytes();
        foreach (var moment in moments)
        {
            if (!Reach(game, moment, () => autoplayer))
            {
                Log.Error($"The moment '{moment}' was not reached.");
                return 1;
            }

            RunFor(game, moment == Prepare ? 0f : options.After);
            Write(game, moments.Length == 1 ? options.ScreenshotFile! : FileFor(options.ScreenshotFile!, moment));
            if (autoplayer is { Enabled: false } resting)
            {
                resting.Enabled = true;
            }
        }

        Report(game);
        MeasureFrameRate(game, options.FpsSeconds);
        return 0;
    }

    /// <summary>"shots/match.png" and "vote" give "shots/match-vote.png".</summary>
    public static string FileFor(string file, string moment) =>
        Path.Combine(Path.GetDirectoryName(file) ?? string.Empty, Path.GetFileNameWithoutExtension(file) + "-" + moment + Path.GetExtension(file));

    /// <summary>The PNG, and beside it the names of the parts the frame drew, one a line, for checks.</summary>
    private static void Write(GildhallGame game, string file)
    {
        ScreenshotRun.Capture(game, file);
        if (game.Shell.Current is MatchView view)
        {
            File.WriteAllLines(file + ".shown.txt", view.Canvas.Painter.Shown.Order(StringComparer.Ordinal));
        }

        Log.Info($"Screenshot of the match written to {file}.");
    }

    private static bool Reach(GildhallGame game, string? moment, Func<AutoPlayer?> autoplayer)
    {
        var view = () => game.Shell.Current as MatchView;
        switch (moment)
        {
            case null:
                return true;
            case Prepare:
                // The autoplayer places and ends the phase in one frame; the frame after still shows the placements.
                return RunUntil(game, () => GameController.CurrentRound == 2 && GameController.CurrentPhase == Phase.Prepare && Gildhall.Game.Core.TurnManager.IsWaitingForPlayers && Gildhall.Game.Locations.LocationsController.Locations.Exists(l => l.Workers > 0), MaxSeconds);
            case Fight:
                return RunUntil(game, () => GameController.CurrentPhase == Phase.Fight && view()?.Model.Board.Locations.Any(l => l.FightPower.IsShown) == true, MaxSeconds);
            case Vote:
                // The autoplayer would vote at once; it rests while the vote shows, and the turn that opens the vote is ended here.
                if (!RunUntil(game, () => GameController.CurrentRound == GameController.RoundsInDay && GameController.CurrentPhase == Phase.EndRound && Gildhall.Game.UI.UIMatchScreen.IsEndTurnInteractable, MaxSeconds))
                {
                    return false;
                }

                if (autoplayer() is { } player)
                {
                    player.Enabled = false;
                }

                Gildhall.Game.UI.UIMatchScreen.Turns?.TurnEnd();
                return RunUntil(game, () => view()?.Model.Vote.IsShown == true && GameEventsController.IsVoting, 30f);
            case Results:
                return RunUntil(game, () => view()?.Model.GameEnd.IsShown == true, MaxSeconds) && RunFor(game, 1f);
            default:
                Log.Error($"Unknown moment '{moment}'; known: {Prepare}, {Fight}, {Vote}, {Results}.");
                return false;
        }
    }

    /// <summary>Steps the game (drawing every frame, so the screen is current) until the condition holds.</summary>
    private static long allocatedAtStart;

    /// <summary>The update part of each frame (game step and screen models) of the current run.</summary>
    private static FrameTimes? StepTimes { get; set; }

    private static void Report(GildhallGame game)
    {
        if (game.Shell.Current is not MatchView view || StepTimes is not { } steps)
        {
            return;
        }

        using var process = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Match frames: {steps.Count}; update (game and screen models) p50 {steps.Percentile(0.5):F3} ms, p99 {steps.Percentile(0.99):F3} ms; screen models alone p99 {view.UpdateTimes.Percentile(0.99):F3} ms; painting p50 {view.Canvas.DrawTimes.Percentile(0.5):F3} ms, p99 {view.Canvas.DrawTimes.Percentile(0.99):F3} ms; working set {process.WorkingSet64 / (1024 * 1024)} MB (peak {process.PeakWorkingSet64 / (1024 * 1024)} MB), managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB), {(GC.GetTotalAllocatedBytes() - allocatedAtStart) / Math.Max(1, steps.Count) / 1024} KB allocated per frame."));
    }

    /// <summary>Lets the window's own paced loop run for a while and reports the frames it drew per second.</summary>
    private static void MeasureFrameRate(GildhallGame game, float seconds)
    {
        if (seconds <= 0 || game.Shell.Current is not MatchView view)
        {
            return;
        }

        var drawn = view.Canvas.DrawTimes.Count;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            game.Tick();
        }

        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window loop: {(view.Canvas.DrawTimes.Count - drawn) / elapsed:F1} frames per second over {elapsed:F1} s; working set {process.WorkingSet64 / (1024 * 1024)} MB."));
    }

    private static bool RunUntil(GildhallGame game, Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds; t += GildhallGame.FixedStep)
        {
            if (condition())
            {
                return true;
            }

            Step(game);
        }

        return condition();
    }

    private static bool RunFor(GildhallGame game, float seconds)
    {
        for (var t = 0f; t < seconds; t += GildhallGame.FixedStep)
        {
            Step(game);
        }

        return true;
    }

    /// <summary>One frame as the window runs it: the game's step and the screen's models (timed together), then the drawing.</summary>
    private static void Step(GildhallGame game)
    {
        if (StepTimes is not { } updates)
        {
            game.StepFrame();
            return;
        }

        updates.Begin();
        Runtime.Step(GildhallGame.FixedStep);
        game.Shell.Update(GildhallGame.FixedStep);
        updates.End();
        game.Shell.Draw();
        // Presenting alone does not pace frames off-screen: waiting for the driver keeps its queue (and memory) to one frame.
        game.GraphicsDevice.Present();
        DrawingWait.ForDrawing();
    }
}
