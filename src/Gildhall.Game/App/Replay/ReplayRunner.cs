using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Headless;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.UI;

namespace Gildhall.Game.App.Replay;

/// <summary>Plays a recording to its end without a window and reports it as the headless match does.</summary>
public static class ReplayRunner
{
    /// <summary>Frames played past the recording's end before giving up on results that never come.</summary>
    public const int GraceFrames = 600;

    /// <summary>Plays <paramref name="recording"/> in the running engine; a recording that cannot be played throws <see cref="ReplayFileException"/>.</summary>
    /// <param name="recording">The recording.</param>
    /// <param name="stepFrame">Steps one frame of the given game time; the engine alone when null, the window with its match screen otherwise.</param>
    public static ReplayReport Play(ReplayRecording recording, Action<float>? stepFrame = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var errors = new List<string>();
        void OnLogged(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }

        Log.MessageLogged += OnLogged;
        var session = ReplaySession.Begin(recording);
        try
        {
            var lines = new List<string>();
            var step = recording.Header.Step;
            var frame = stepFrame ?? (delta => StepWithoutScreen(session, delta));
            for (var i = 0; i < 4 && !session.IsSceneBuilt; i++)
            {
                frame(step);
            }

            if (UILogPanel.Current is { } panel)
            {
                panel.OnLineAdded += line => lines.Add(line.Text);
            }

            while (session.Result is null && session.Frame <= recording.Header.Frames + GraceFrames && !Runtime.App.IsQuitting)
            {
                frame(step);
            }
            var result = session.Result;
            var header = recording.Header;
            var match = new OfflineMatchReport
            {
                Seed = header.Seed,
                Days = header.MatchDays,
                Locations = header.Locations,
                Bots = header.Bots,
                Errors = errors,
                Log = lines,
            };
            if (result is not null)
            {
                match = match with
                {
                    Ended = true,
                    Participants = [.. result.Results.Where(r => r.RoomActor is not null).Select(OfflineMatchRunner.ToParticipant)],
                    WinItem = result.WinItem?.Index,
                    BossKiller = LocationBossController.BossKiller?.Index,
                };
            }

            var stopped = result is null && header.Ended
                ? $"The replay stopped on day {GameController.CurrentDay} ({session.Feed.Dispatches} of {(recording.Batches.Count > 0 ? recording.Batches[^1].Dispatch : 0)} dispatches) without reaching the recorded results."
                : session.StagesChecked < recording.StageDigests.Count
                ? $"The replay stopped after {session.StagesChecked} of the {recording.StageDigests.Count} recorded stages, before {recording.StageDigests[session.StagesChecked].Key}."
                : null;

            // A person's moves at the match screen replay only where that screen exists.
            var divergence = (session.Divergence ?? stopped) is { } diverged && stepFrame is null && recording.NeedsMatchScreen
                ? diverged + " The match was played at the match screen; open it with --replay FILE in the window to watch the person's moves."
                : session.Divergence ?? stopped;
            return new ReplayReport(match, divergence, recording.Header.Ended);
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
            session.End();
        }
    }

    // Without a screen only the tutorial's reports can be played back; the screen's own moves are left out.
    private static void StepWithoutScreen(ReplaySession session, float delta)
    {
        Runtime.Step(delta);
        foreach (var input in session.TakeDueInputs())
        {
            Tutorial.TutorialScreen.Replay(input);
        }
    }
}
