/*
 * Checks that a vote on a game event is sent exactly once, whether the player presses a choice or
 * lets the time run out. The test plays turns until the vote window opens, counts the local
 * player's vote events on the network, and runs past the choosing time.
 */
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class VoteWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_vote_is_sent_whether_the_player_presses_one_or_the_time_runs_out(bool pressed)
    {
        var ui = UIMatch.Start();
        // The guard caps the turns at 40, so a vote that never opens fails the assertion below
        // instead of looping forever.
        for (var guard = 0; guard < 40 && !ui.Screen.Vote.IsShown; guard++)
        {
            ui.Match.Scene.Turns.TurnEnd();
            // An open vote also ends the wait, so the loop can stop while the players are still
            // being waited for.
            Match.MatchScene.PumpUntil(() => !TurnManager.IsWaitingForPlayers || GameController.IsGameEnded || ui.Screen.Vote.IsShown, 900);
            ui.Frames(2);
        }

        Assert.True(ui.Screen.Vote.IsShown);
        var sent = 0;
        void Count(Realtime.Client.RoomEvent e) => sent += e.Code == NetworkEvents.PlayerVoteForGameEvent && e.Sender == RoomPlayer.LocalRoomPlayer!.Index ? 1 : 0;
        NetworkCallbacks.EventReceived += Count;
        using var capture = new LogCapture();
        try
        {
            if (pressed)
            {
                ui.Screen.Vote.Vote(ui.Screen.Vote.VotingGameEvents[0]);
            }

            // Runs five seconds beyond the choosing time at 60 frames a second, so a second vote
            // sent at the timeout would be counted too.
            ui.Frames(60 * (UIGameEventsControllerTime + 5));
        }
        finally
        {
            // Removed even when the test fails, since the static event would otherwise keep
            // calling this counter in later tests.
            NetworkCallbacks.EventReceived -= Count;
        }

        Assert.Equal(1, sent);
        Assert.DoesNotContain(capture.Warnings, w => w.Contains("voted already", StringComparison.Ordinal));
        Assert.False(GameEventsController.IsVoting);
    }

    private const int UIGameEventsControllerTime = Game.UI.Windows.UIGameEventsController.ChooseTime;
}
