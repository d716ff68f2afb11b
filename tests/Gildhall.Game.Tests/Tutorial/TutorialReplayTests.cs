using Gildhall.Engine;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Tutorial;

namespace Gildhall.Game.Tests.Tutorial;

/// <summary>
/// The tutorial's reports (presses that close popups, clicks that complete steps) are recorded as
/// the tutorial heard them and replayed through the tutorial, so a replay without a screen walks
/// the lesson's steps again.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class TutorialReplayTests
{
    // Without a screen the replay walks the lesson until a step waits for a move made on the screen
    // (the end of a turn); the popups before it close and the steps complete from the recorded reports.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_followed_part_replayed_headless_walks_the_recorded_steps_from_its_reports(int index)
    {
        var played = Record(index);
        Assert.Equal(index, played.Recording.Header.TutorialPart);
        Assert.Contains(played.Recording.Inputs, input => input.Kind == ReplayInputKind.TutorialPointerDown);
        Assert.Contains(played.Recording.Inputs, input => input.Kind == ReplayInputKind.TutorialClick);
        Assert.False(played.Recording.NeedsMatchScreen);
        var silent = played.Recording with { Inputs = [.. played.Recording.Inputs.Where(input => !input.IsTutorialReport)] };

        var replayed = Replay(played.Recording);
        var unheard = Replay(silent);

        Assert.Equal(played.Steps.Take(replayed.Steps.Count), replayed.Steps);
        Assert.Equal(played.Steps.Take(unheard.Steps.Count), unheard.Steps);
        Assert.True(replayed.Steps.Count > unheard.Steps.Count + 1, $"the reports moved the lesson only from {string.Join(",", unheard.Steps)} to {string.Join(",", replayed.Steps)}");
        Assert.False(TutorialController.IsTutorial);
    }

    [Fact]
    public void A_report_from_the_screen_during_a_replay_is_left_to_the_recorded_ones()
    {
        var played = Record(1);
        GameTestRuntime.Start(seed: 999);
        var session = ReplaySession.Begin(played.Recording);
        try
        {
            TutorialScreen.ReportPointerDown("end-turn");
            Assert.False(TutorialScreen.PointerWentDown);

            Assert.True(TutorialScreen.Replay(new ReplayInput(0, ReplayInputKind.TutorialPointerDown, "end-turn", 0, 0, false)));
            Assert.Equal("end-turn", TutorialScreen.PointerDownOn);
            Assert.False(TutorialScreen.Replay(new ReplayInput(0, ReplayInputKind.Press, "end-turn", 1, 1, false)));
        }
        finally
        {
            session.End();
        }
    }

    private static Walk Record(int index)
    {
        ReplayRecording? recorded = null;
        void OnRecorded(ReplayRecording recording) => recorded = recording;
        MatchRecorder.Recorded += OnRecorded;
        try
        {
            using var match = TutorialMatch.Start(index);
            var steps = new StepLog();
            match.FollowToEnd(onFrame: steps.Note);
            Runtime.Scenes.FindComponent<TutorialController>()!.EndTutorial();
            match.FramesUntil(() => recorded is not null, 120);
            return new Walk(ReplayFile.Read(ReplayFile.Write(recorded!)), steps.Indexes);
        }
        finally
        {
            MatchRecorder.Recorded -= OnRecorded;
        }
    }

    /// <summary>Plays a recording in a fresh run, seeded differently so only the recording can make it match.</summary>
    private static Walk Replay(ReplayRecording recording)
    {
        GameTestRuntime.Start(seed: 999);
        var steps = new StepLog();
        Runtime.FrameEnded += steps.Note;
        try
        {
            ReplayRunner.Play(recording);
        }
        finally
        {
            Runtime.FrameEnded -= steps.Note;
        }

        return new Walk(recording, steps.Indexes);
    }

    private sealed record Walk(ReplayRecording Recording, IReadOnlyList<int> Steps);

    /// <summary>The lesson's steps in the order they ran, each once.</summary>
    private sealed class StepLog
    {
        public List<int> Indexes { get; } = [];

        public void Note()
        {
            if (TutorialMatch.Runner?.CurrentTutorial is { } step && (Indexes.Count == 0 || Indexes[^1] != step.Index))
            {
                Indexes.Add(step.Index);
            }
        }
    }
}
