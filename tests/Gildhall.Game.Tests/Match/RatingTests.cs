/*
 * Checks when a match changes the player's rating, by how much, and what the result screen shows
 * of it. OpenRatedDuel opens a rated room for two players with 1000 points each and collects
 * rating updates in `updates`, which is empty at the start of each test because xUnit builds a new
 * instance. The hooks on GameController and LocalRating are static, so each test clears the ones
 * it set in a finally block; otherwise they would reach into later tests.
 */
using Gildhall.Backend.Client;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.App;
using Gildhall.Game.Tests.Backend;
using Gildhall.Game.UI.Participants;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class RatingTests
{
    private const int DuelGameType = 1;

    private readonly List<(int GameType, int Score, bool IsWinner)> updates = [];

    private static Dictionary<string, object?> RatedRoom => new()
    {
        [NetworkProperties.IsRoomRating] = true,
        [NetworkProperties.RoomGameType] = DuelGameType,
    };

    private TwoPlayerRoom OpenRatedDuel()
    {
        LocalRating.PointsByGameType = _ => 1000;
        var room = TwoPlayerRoom.Open(RatedRoom);
        room.Other.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerRating] = 1000 });
        // The other player's rating takes some frames to arrive. The expected scores of 5 and -5
        // hold only while the average equals the player's own 1000.
        room.PumpUntil(() => RoomManager.GetAverageRatingInRoom() == 1000f);
        GameController.RatingUpdater = (gameType, score, isWinner) => updates.Add((gameType, score, isWinner));
        return room;
    }

    [Fact]
    public void Leaving_a_running_rated_match_counts_as_a_loss()
    {
        using var room = OpenRatedDuel();
        try
        {
            room.Scene.StartMatch();

            // Raises the event directly, in place of a real disconnect.
            EventHandler.Execute(Events.LocalPlayerWillBeDisconnected);

            Assert.Equal([(DuelGameType, -5, false)], updates);
        }
        finally
        {
            GameController.RatingUpdater = null;
            LocalRating.PointsByGameType = null;
        }
    }

    [Theory]
    [InlineData("not started")]
    [InlineData("ended")]
    public void Leaving_outside_a_running_match_changes_no_rating(string when)
    {
        using var room = OpenRatedDuel();
        try
        {
            if (when == "ended")
            {
                room.Scene.StartMatch();
                // Sets the flag by hand, so the match counts as ended without being played out.
                GameController.IsGameEnded = true;
            }

            EventHandler.Execute(Events.LocalPlayerWillBeDisconnected);

            Assert.Empty(updates);
        }
        finally
        {
            GameController.RatingUpdater = null;
            LocalRating.PointsByGameType = null;
        }
    }

    /// <summary>
    /// In both rows the player is alone in an offline room; the flag only decides whether the room
    /// has the rated properties.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_alone_or_an_unrated_match_changes_no_rating(bool rated)
    {
        var scene = MatchScene.Offline(rated ? RatedRoom : null);
        GameController.RatingUpdater = (gameType, score, isWinner) => updates.Add((gameType, score, isWinner));
        try
        {
            scene.StartMatch();

            EventHandler.Execute(Events.LocalPlayerWillBeDisconnected);

            Assert.Empty(updates);
        }
        finally
        {
            GameController.RatingUpdater = null;
        }
    }

    [Fact]
    public void A_rated_result_carries_the_rating_change_and_hands_it_over_at_once()
    {
        using var room = OpenRatedDuel();
        try
        {
            room.Scene.StartMatch();
            // One Point puts the local player ahead of the other player and so decides the winner.
            room.Scene.Inventory.Add(MatchScene.Item("Point"), 1);
            // The local player ends first and the test waits until that is recorded. The results
            // are awaited only after the other player's PlayerEndGame has been sent as well.
            room.Scene.End.DoGameEnd();
            room.PumpUntil(() => room.Scene.End.EndedPlayers.Count > 0);
            room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);

            room.PumpUntil(() => room.Scene.Results.Count > 0);

            var result = Assert.Single(room.Scene.Results);
            Assert.True(result.LocalActorResult.IsWinner);
            // A win among two equals gives 5 * (2 - 1) * 1000 / 1000 = 5.
            Assert.Equal(5, result.RatingScore);
            Assert.Equal([(DuelGameType, 5, true)], updates);
        }
        finally
        {
            GameController.RatingUpdater = null;
            LocalRating.PointsByGameType = null;
        }
    }

    /// <summary>
    /// Only a counted result shows the new total, 1000 + 5. A lost backend and a missing login both
    /// show the same text, that nothing was reported.
    /// </summary>
    [Theory]
    [InlineData("counted", "1005 (+5)")]
    [InlineData("backend gone", "unchanged: the result was not reported")]
    [InlineData("not logged in", "unchanged: the result was not reported")]
    public void The_results_show_the_rating_change_only_once_the_backend_counted_it(string backend, string shown)
    {
        using var room = OpenRatedDuel();
        using var client = BackendClients.CreateEmbedded(null);
        BackendManager.Client = client;
        PlayerData.Start();
        var manager = BackendManager.Instance!;
        // The "backend gone" case also logs in first and loses its client only afterwards, which
        // sets it apart from the case that never logged in.
        if (backend != "not logged in")
        {
            manager.Login.Login();
            BackendRun.Until(() => manager.IsLogged);
        }

        if (backend == "backend gone")
        {
            client.Dispose();
        }

        // The screen has to exist before the match ends, because the test waits for it to show
        // itself when the results come.
        using var end = new UIGameEnd();
        try
        {
            room.Scene.StartMatch();
            room.Scene.Inventory.Add(MatchScene.Item("Point"), 1);
            room.Scene.End.DoGameEnd();
            room.PumpUntil(() => room.Scene.End.EndedPlayers.Count > 0);
            room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);
            room.PumpUntil(() => end.IsShown);
            // Reporting goes on after the screen appears, so the rating text is read only once the
            // state has left Sending.
            BackendRun.Until(() => RatingReport.State != RatingReportState.Sending);

            Assert.True(end.IsRatingShown);
            Assert.Equal(shown, end.RatingText);
        }
        finally
        {
            GameController.RatingUpdater = null;
            LocalRating.PointsByGameType = null;
        }
    }
}
