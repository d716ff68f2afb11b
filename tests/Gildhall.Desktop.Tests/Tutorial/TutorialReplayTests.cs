/*
 * Records a tutorial part played by mouse, passes the recording through the file format and
 * replays it in the replay screen. The recording arrives through the MatchRecorder.Recorded event,
 * so the subscription must be in place before the part starts. The replay must stay on its screen
 * at the lesson's end, match the recorded stages without divergence, and leave the learner's own
 * tutorial progress as it was. Each part is a separate case.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Screens.Replay;
using Gildhall.Desktop.Screens.Tutorial;
using Gildhall.Desktop.Tests.Match;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Tutorial;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Tutorial;

/// <summary>A tutorial part played with the mouse, recorded, and watched again in the window to the same stages.</summary>
[Collection(DesktopCollection.Name)]
public sealed class TutorialReplayTests
{
    private readonly DesktopFixture fixture;

    public TutorialReplayTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tutorial_part_played_with_the_mouse_replays_its_lesson_to_the_same_stages(int part)
    {
        ReplayRecording? recorded = null;
        // A named handler lets the finally block remove exactly the delegate that was added. The
        // event is static, so a handler left behind would outlive this test.
        void OnRecorded(ReplayRecording recording) => recorded = recording;
        MatchRecorder.Recorded += OnRecorded;
        try
        {
            fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Tutorial));
            fixture.Click(fixture.Find<Button>(TutorialWindowView.PartButtonPrefix + part));
            Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView && TutorialFollower.Runner?.CurrentTutorial is not null, 1200));
            var played = (MatchView)fixture.Shell.Current!;
            TutorialFollower.FollowToEndWindow(fixture, played, part);
            fixture.ClickCanvas(played, TutorialOverlay.EndCloseId);
            Assert.True(fixture.Play(() => fixture.Shell.Current is not MatchView && SceneManager.Instance is { IsLoading: false }, 600));
        }
        finally
        {
            MatchRecorder.Recorded -= OnRecorded;
        }

        Assert.NotNull(recorded);
        Assert.Equal(part, recorded.Header.TutorialPart);
        // Both kinds of tutorial input must have been recorded: presses of the pointer and clicks.
        Assert.Contains(recorded.Inputs, input => input.Kind == ReplayInputKind.TutorialPointerDown);
        Assert.Contains(recorded.Inputs, input => input.Kind == ReplayInputKind.TutorialClick);
        // Remembered before the replay begins, because the replay runs the tutorial too; the last
        // assertion checks that it put this same object back.
        var learnersPart = TutorialController.CurrentPart;
        // Writing and reading back means that the replay uses only what the file format preserves,
        // not the object in memory.
        var file = ReplayFile.Read(ReplayFile.Write(recorded));

        Assert.NotNull(ReplaySession.Begin(file));
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is ReplayView));
        var view = (ReplayView)fixture.Shell.Current!;
        // Waits for the playback to reach its end, within 20000 frames.
        Assert.True(fixture.Play(() => view.Session.Playback.IsAtEnd, frames: 20000));
        fixture.Step(30);
        fixture.Capture(Path.Combine(Path.GetTempPath(), $"gildhall-replay-tutorial-{part}-end.png"));

        // The replay stops at the lesson's end window: the press that left the lesson is the learner's, not the match's.
        Assert.Same(view, fixture.Shell.Current);
        Assert.True(TutorialScreen.EndMessage is not null, $"no end window; divergence {view.Session.Divergence}; step {TutorialFollower.Runner?.CurrentTutorial?.Index}; frame {view.Session.Frame} of {file.Header.Frames}; ended {file.Header.Ended}");

        Assert.True(view.Session.Divergence is null, view.Session.Divergence + " inputs: " + string.Join("; ", file.Inputs.Select(i => $"{i.Frame} {i.Kind} {i.Target} {i.Clicked}")));
        // A missing divergence would also be reported if no stage had been compared, so the count
        // must equal the number of digests in the file.
        Assert.Equal(file.StageDigests.Count, view.Session.StagesChecked);
        // A result must exist exactly when the recorded match had ended. Only then are there
        // participants to compare with the header.
        Assert.Equal(file.Header.Ended, view.Session.Result is not null);
        if (view.Session.Result is { } result)
        {
            Assert.Equal(file.Header.Participants, ReplayDigests.Participants(result));
        }

        // Leaving has to end the session and the tutorial mode, not just change the screen.
        fixture.Click(fixture.Find<Button>("replay-leave"));
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName && SceneManager.Instance is { IsLoading: false }));
        Assert.Null(ReplaySession.Current);
        Assert.False(TutorialController.IsTutorial);
        Assert.Same(learnersPart, TutorialController.CurrentPart);
    }
}
