using Gildhall.Game.Core;
using Gildhall.Game.Network;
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
            room.Scene.Inventory.Add(MatchScene.Item("Point"), 1);
            room.Scene.End.DoGameEnd();
            room.PumpUntil(() => room.Scene.End.EndedPlayers.Count > 0);
            room.Other.Broadcast(NetworkEvents.PlayerEndGame, null);

            room.PumpUntil(() => room.Scene.Results.Count > 0);

            var result = Assert.Single(room.Scene.Results);
            Assert.True(result.LocalActorResult.IsWinner);
            Assert.Equal(5, result.RatingScore);
            Assert.Equal([(DuelGameType, 5, true)], updates);
        }
        finally
        {
            GameController.RatingUpdater = null;
            LocalRating.PointsByGameType = null;
        }
    }
}
