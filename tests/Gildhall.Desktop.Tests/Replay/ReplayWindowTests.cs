/*
 * Records matches and plays them back through the real replay view, comparing what the playback
 * reaches with what was recorded. Recordings come from two sources: a match driven through the
 * window by simulated clicks, caught by a static event when the match closes, or a headless game
 * process that writes a file. The tests share one desktop fixture and static game state, so each
 * starts from the menu and has to end its replay session and return there.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Screens.Replay;
using Gildhall.Desktop.Tests.Match;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Replay;

/// <summary>A match played with the mouse, then opened from the menu's replay list and watched again in the window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ReplayWindowTests
{
    private readonly DesktopFixture fixture;

    public ReplayWindowTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        // xUnit builds a new instance for each test while the fixture lives on, so this clears
        // what the previous test left on screen.
        fixture.ResetToMenu();
    }

    [Fact]
    public void A_match_played_with_the_mouse_is_listed_and_replays_its_moves_to_the_same_stages()
    {
        var recorded = Record(PlayTwoPhasesByHand);
        // These checks come before the replay because a recording without real clicks on locations
        // and answers would replay cleanly and prove nothing.
        Assert.Contains(recorded.Inputs, input => input.Kind == ReplayInputKind.Release && input.Clicked && input.Target!.StartsWith("location-", StringComparison.Ordinal));
        Assert.Contains(recorded.Inputs, input => input.Kind == ReplayInputKind.Answer && input.Clicked);
        Assert.True(recorded.StageDigests.Count >= 2, "the recording covers a fight");

        fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Replays));
        var list = Assert.IsType<ReplayListView>(fixture.Shell.Current);
        // The list may still be empty when the view appears, so frames are stepped until a watch
        // button exists.
        Assert.True(fixture.StepUntil(() => list.WatchButtons.Count > 0));
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-replay-list.png"));
        fixture.Click(list.WatchButtons.First().Value);
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is ReplayView));
        var view = (ReplayView)fixture.Shell.Current!;

        fixture.Step(2);
        for (var i = 0; i < 3; i++)
        {
            fixture.Click(fixture.Find<Button>("replay-speed"));
        }

        // Three presses of the speed button must bring playback to 8, which also lets the whole
        // match fit in the 6000 frames allowed below.
        Assert.Equal(8f, view.Session.Playback.Speed);
        Assert.True(fixture.Play(() => view.Session.Playback.IsAtEnd, frames: 6000));
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-replay-end.png"));

        // On failure the message carries the divergence along with the frame, kind, target and
        // click flag of the recorded inputs, so the point of departure can be found.
        Assert.True(view.Session.Divergence is null, view.Session.Divergence + " inputs: " + string.Join("; ", recorded.Inputs.Select(i => $"{i.Frame} {i.Kind} {i.Target} {i.Clicked}")));
        Assert.True(view.Session.Frame >= recorded.Header.Frames);
        // One more frame lets the view update its buttons after the end is reached; pausing and
        // jumping must then be disabled.
        fixture.Step();
        Assert.Equal([false, false, false], new[] { "replay-pause", "replay-next-phase", "replay-next-day" }.Select(id => fixture.Find<Button>(id).Enabled));
        fixture.Click(fixture.Find<Button>("replay-leave"));
        // The menu view alone is not enough: the scene load must also have finished before the
        // session is checked for being gone.
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is MenuView && SceneManager.Instance is { IsLoading: false }));
        Assert.Null(ReplaySession.Current);
    }

    [Fact]
    public void The_replayed_lobby_lists_the_recorded_bots_and_leaves_the_viewers_stored_choices_alone()
    {
        IReadOnlyList<string> live = [];
        var recorded = Record(() =>
        {
            // Two bots added, the lobby left and entered again: the second lobby brings them back from the stored choices.
            fixture.EnterOfflineLobby();
            fixture.AddLobbyBot(1);
            fixture.AddLobbyBot(2);
            fixture.Click(fixture.Find<Button>("lobby-leave"));
            Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName && SceneManager.Instance is { IsLoading: false }));
            fixture.EnterOfflineLobby();
            // Taken from the second lobby just before the start, this is the list the replayed
            // lobby has to match; the lambda hands it out through the captured variable.
            live = ((MatchView)fixture.Shell.Current!).Lobby.ListedNames;
            Assert.True(fixture.Find<Button>("lobby-start").Enabled);
            fixture.Click(fixture.Find<Button>("lobby-start"));
            Assert.True(fixture.Play(() => GameController.IsGameStarted));
            fixture.LeaveMatch();
        });
        // Guards the comparison below: an empty or short list here would mean the bots were not
        // brought back.
        Assert.Equal(3, live.Count);

        // The viewer has since chosen to play alone.
        Gildhall.Engine.Runtime.Settings.SetString(OfflineLobbyChoices.BotBrainsKey, string.Empty);
        // Writing and reading the recording back sends it through the file format, so the replay
        // works only from what a file can hold.
        Assert.NotNull(ReplaySession.Begin(ReplayFile.Read(ReplayFile.Write(recorded))));
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is ReplayView));
        var replay = (ReplayView)fixture.Shell.Current!;
        try
        {
            // Stops at whichever comes first, names or game start. If the game started before a
            // name was listed, nothing would be sampled and the check for a non-empty list would
            // fail.
            Assert.True(fixture.Play(() => replay.Match.Lobby.ListedNames.Count > 0 || GameController.IsGameStarted, frames: 120));
            var shown = new List<IReadOnlyList<string>>();
            // Samples the names once per frame until the game starts, so even one frame with wrong
            // names fails. The cap of 600 samples keeps a lobby that never starts from hanging the
            // test.
            while (!GameController.IsGameStarted && shown.Count < 600)
            {
                shown.Add(replay.Match.Lobby.ListedNames);
                if (shown.Count == 3)
                {
                    fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-replay-lobby.png"));
                }

                fixture.Step();
            }

            Assert.NotEmpty(shown);
            Assert.All(shown, names => Assert.Equal(live, names));
            Assert.False(replay.Match.Lobby.StartButton.Enabled);
            Assert.False(replay.Match.Lobby.AddBotButton.Visible);
            // Reads back the key that was overwritten before the replay began: showing the
            // recorded bots must not have stored them as the viewer's choice.
            Assert.Equal(string.Empty, Gildhall.Engine.Runtime.Settings.GetString(OfflineLobbyChoices.BotBrainsKey));
        }
        finally
        {
            // Runs even when an assertion fails, since a live session would carry over into later
            // tests. The result of the wait is ignored so that it cannot hide the first failure.
            replay.Session.End();
            SceneManager.Instance!.LoadScene(SceneManager.MenuSceneName);
            fixture.StepUntil(() => fixture.Shell.Current is MenuView);
        }
    }

    [Fact]
    public void Pause_and_the_jumps_move_the_replay_as_their_buttons_say()
    {
        var recording = RecordHeadless();
        Assert.NotNull(ReplaySession.Begin(recording));
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is ReplayView));
        var view = (ReplayView)fixture.Shell.Current!;

        fixture.Step(2);
        fixture.Click(fixture.Find<Button>("replay-pause"));
        Assert.True(view.Session.Playback.IsPaused);
        var paused = view.Session.Frame;
        fixture.Step(30);
        // Thirty steps without a change of frame show that playback itself stands still, not just
        // that the flag is set.
        Assert.Equal(paused, view.Session.Frame);

        fixture.Click(fixture.Find<Button>("replay-next-day"));
        Assert.True(fixture.Play(() => !view.Session.Playback.IsJumping, frames: 60));
        Assert.Equal(2, GameController.CurrentDay);
        // DayFrames counts from zero, so entry 1 is the frame of day 2, and the jump must stop
        // exactly on it.
        Assert.Equal(view.Session.Header.DayFrames[1], view.Session.Frame);
        // Day, round and phase are compared together, so a move to the same phase of another round
        // still counts as a change.
        var phase = (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase);
        fixture.Click(fixture.Find<Button>("replay-next-phase"));
        Assert.True(fixture.Play(() => !view.Session.Playback.IsJumping, frames: 60));
        Assert.NotEqual(phase, (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));

        fixture.Click(fixture.Find<ToggleButton>("replay-show-everything"));
        fixture.Step(20);
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-replay-reveal.png"));
        // Builds the revealed lines directly instead of reading them off the screen; at least one
        // participant must have a line that begins with "Hand".
        Assert.Contains(ReplayRevealed.Build(), participant => participant.Lines.Any(line => line.StartsWith("Hand", StringComparison.Ordinal)));
        // The match canvas must refuse input while a replay runs, so the viewer cannot play moves
        // into it.
        Assert.False(view.Match.Canvas.AcceptsInput);
        Assert.Null(view.Session.Divergence);
        view.Session.End();
        SceneManager.Instance!.LoadScene(SceneManager.MenuSceneName);
        fixture.StepUntil(() => fixture.Shell.Current is MenuView);
    }

    /// <summary>An autoplayed offline match played by the headless command in its own process, with its recording.</summary>
    private static ReplayRecording RecordHeadless()
    {
        // The recording is read fully into memory before the finally block deletes the folder. The
        // fixed seed and the three-day length give the jump test a second day to reach.
        var folder = Directory.CreateTempSubdirectory("gildhall-replay-window-");
        try
        {
            var file = Path.Combine(folder.FullName, "match" + ReplayFile.Extension);
            var (exitCode, output) = GameProcess.Run(
                ["--headless", "--offline-match", "--bots", "2", "--autoplay", "--seed", "12", "--days", "3", "--report", Path.Combine(folder.FullName, "report.json"), "--record", file],
                TimeSpan.FromMinutes(2));
            Assert.True(exitCode == 0, output);
            var recording = ReplayFile.Read(File.ReadAllBytes(file));

            // The test host reports its own version, not the game's.
            return recording with { Header = recording.Header with { AppVersion = Gildhall.Engine.Runtime.App.Version } };
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The recording of the match played by <paramref name="play"/>, made when the match scene closes.</summary>
    private static ReplayRecording Record(Action play)
    {
        ReplayRecording? recorded = null;
        void OnRecorded(ReplayRecording recording) => recorded = recording;
        // The event is static, so the handler is removed in the finally block or it would go on
        // catching later matches. If playing raises the event more than once, the last recording
        // wins.
        MatchRecorder.Recorded += OnRecorded;
        try
        {
            play();
        }
        finally
        {
            MatchRecorder.Recorded -= OnRecorded;
        }

        Assert.NotNull(recorded);
        return recorded;
    }

    /// <summary>
    /// Plays one turn with clicks on two locations and the end-turn control, then lets the match
    /// run to the end of the round. Leaving the match at the end is what makes the recorder hand
    /// over its recording.
    /// </summary>
    private void PlayTwoPhasesByHand()
    {
        fixture.EnterOfflineLobby();
        fixture.AddLobbyBot(1);
        fixture.Click(fixture.Find<Button>("lobby-start"));
        Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView { Model.Board.Locations.Count: > 0 } && GameController.IsGameStarted));
        var view = (MatchView)fixture.Shell.Current!;
        var card = view.Model.Board.Locations[0];
        // Canvas ids are built from the location's own Index, not from its position in the board
        // list.
        fixture.ClickCanvas(view, "location-" + card.Location!.Index);
        fixture.ClickCanvas(view, "location-" + view.Model.Board.Locations[1].Location!.Index);
        // The control can be clicked only once the painter reports it as an enabled hit area, so
        // frames are played until then.
        Assert.True(fixture.Play(() => view.Canvas.Painter.Hits.Any(h => h.Id == "end-turn" && h.Enabled)));
        fixture.ClickCanvas(view, "end-turn");
        // Ending the turn may or may not ask for confirmation; clicking yes without an open dialog
        // would have nothing to hit.
        if (UIManager.Instance!.Confirm.IsOpen)
        {
            fixture.Click(fixture.Find<Button>("confirm-yes"));
        }

        Assert.True(fixture.Play(() => GameController.CurrentPhase == Phase.EndRound, frames: 60 * 60));
        // The condition is never true, so this simply plays 120 more frames past the end of the
        // round; the result is ignored on purpose.
        fixture.Play(() => false, frames: 120);
        fixture.LeaveMatch();
    }
}
