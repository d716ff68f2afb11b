/*
 * Covers the two ways a match ends, by a reached score and by its number of days, and the results
 * computed from it. Each test builds an offline scene with chosen room properties, starts the
 * match, then drives it by ending turns, changing the inventory or sending network events
 * directly. Sent events take effect only once frames are pumped, so a pump precedes the asserts on
 * them. Results arrive through the scene's list, where a second entry would reveal a repeated
 * calculation.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class GameEndTests
{
    /// <summary>
    /// A missing or negative score falls back to the default, a positive one is taken as it is, and
    /// a rating room uses its own score even when 12 is set.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, int> RoomKinds => new()
    {
        { new Dictionary<string, object?>(), PlayerScoreGameEndContoller.DefaultScore },
        { new Dictionary<string, object?> { [NetworkProperties.ScoreAmount] = 12 }, 12 },
        { new Dictionary<string, object?> { [NetworkProperties.ScoreAmount] = -3 }, PlayerScoreGameEndContoller.DefaultScore },
        { new Dictionary<string, object?> { [NetworkProperties.IsRoomRating] = true, [NetworkProperties.ScoreAmount] = 12 }, PlayerScoreGameEndContoller.RatingScore },
    };

    [Theory]
    [MemberData(nameof(RoomKinds))]
    public void The_needed_score_depends_on_the_room(Dictionary<string, object?> properties, int expected)
    {
        var scene = MatchScene.Offline(properties);

        scene.StartMatch();

        Assert.Equal(expected, scene.Score.NeededScore);
    }

    [Fact]
    public void Reaching_the_score_in_a_fight_ends_the_match_when_the_next_round_prepares()
    {
        var scene = MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.ScoreAmount] = 10 });
        scene.StartMatch();
        var point = MatchScene.Item("Point");
        scene.EndTurnsUntil(1, 2, Phase.Fight);

        scene.Inventory.Add(point, 10);
        MatchScene.Pump();

        // Reaching the score only records who reached it. The match runs on through EndRound
        // without results, and ends once the turn after that brings round 3 to Prepare.
        Assert.Same(MatchScene.LocalPlayer, scene.Score.MaxScoreReachedActor);
        scene.EndTurnsUntil(1, 2, Phase.EndRound);
        MatchScene.Pump();
        Assert.Empty(scene.Results);

        scene.EndTurn();
        MatchScene.PumpUntil(() => scene.Results.Count > 0);

        Assert.Equal((1, 3, Phase.Prepare), (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));
        var result = Assert.Single(scene.Results);
        Assert.True(result.LocalActorResult.IsWinner);
        Assert.True(GameController.IsGameEnded);
        Assert.True(scene.End.IsGamEnded);
    }

    [Fact]
    public void Reports_that_are_not_an_int_or_name_nobody_are_rejected()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch();
        // Created after the match has started, so that warnings from the setup do not enter the
        // count below.
        using var log = new LogCapture();

        // The text "1" is refused for its type although the number in it is the local player's
        // index; 77 is an int but matches no player.
        NetworkManager.SendEvent(NetworkEvents.PlayerReachMaxScore, "1");
        NetworkManager.SendEvent(NetworkEvents.PlayerReachMaxScore, 77);
        MatchScene.Pump();
        Assert.Null(scene.Score.MaxScoreReachedActor);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("64", StringComparison.Ordinal)));

        // A valid report still counts afterwards, so rejected ones must not occupy the place of
        // the first actor to reach the score.
        NetworkManager.SendEvent(NetworkEvents.PlayerReachMaxScore, MatchScene.LocalPlayer.Index);
        MatchScene.Pump();
        Assert.Same(MatchScene.LocalPlayer, scene.Score.MaxScoreReachedActor);
    }

    [Fact]
    public void Results_are_computed_once_however_many_end_messages_arrive()
    {
        var scene = MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.DaysAmount] = 1 });
        scene.StartMatch();

        scene.EndTurnsUntil(2, 1, Phase.Prepare);
        MatchScene.PumpUntil(() => scene.Results.Count > 0);
        // These arrive after the results already exist, so handling either one as a new end would
        // add a second entry.
        NetworkManager.SendEvent(NetworkEvents.PlayerEndGame, null);
        NetworkManager.SendEvent(NetworkEvents.GameEnded, null);
        MatchScene.Pump();

        Assert.Single(scene.Results);
    }

    [Fact]
    public void An_end_during_a_craft_ranks_the_local_player_on_its_final_snapshot()
    {
        var scene = MatchScene.Offline();
        scene.StartMatch(startItemPack: 0);
        var worker = MatchScene.Item("Worker");
        // The craft is requested but no turn passes, so it is still running when the match is
        // ended below.
        scene.Craft.RequestCraft(MatchScene.Item("House"));
        var snapshots = new List<object?>();
        void Capture(RoomEvent networkEvent)
        {
            if (networkEvent.Code == NetworkEvents.PlayerInventoryChanged)
            {
                snapshots.Add(networkEvent.Content);
            }
        }

        NetworkCallbacks.EventReceived += Capture;
        try
        {
            scene.End.DoGameEnd();
            MatchScene.PumpUntil(() => scene.Results.Count > 0);
        }
        finally
        {
            // The event is static, so a handler left attached would go on receiving events in
            // later tests; the finally block removes it even when an assert fails.
            NetworkCallbacks.EventReceived -= Capture;
        }

        // The last captured snapshot is the final one; earlier entries may show amounts from
        // before the end.
        var final = InventorySnapshot.TryReadItems(snapshots[^1], ItemModel.GetItemModelByIndex, out _)!;
        var result = Assert.Single(scene.Results).LocalActorResult;
        // The final snapshot has 3 Workers while the live inventory holds 2. The result must
        // follow the snapshot, or the local player would be ranked one Worker short.
        Assert.Equal(3, final[worker]);
        Assert.Equal(final[worker], result.Items[worker]);
        Assert.Equal(2, scene.Inventory.GetItemAmount(worker));
    }

    [Fact]
    public void A_change_after_the_final_snapshot_leaves_the_local_result_on_the_snapshot()
    {
        // Other clients rank the local player on its final snapshot; its own ranking must use the same numbers.
        var scene = MatchScene.Offline();
        scene.StartMatch();
        var worker = MatchScene.Item("Worker");
        var atEnd = scene.Inventory.GetItemAmount(worker);

        // No frame runs between this event and the Add below, so the ranked amounts have to be
        // fixed while the event is being handled. Reading the inventory later would give two
        // Workers more.
        Toolbox.EventHandler.Execute(Events.LocalPlayerEndedGame);
        scene.Inventory.Add(worker, 2);
        MatchScene.PumpUntil(() => scene.Results.Count > 0);

        var result = Assert.Single(scene.Results).LocalActorResult;
        Assert.Equal(atEnd, result.Items[worker]);
        Assert.Equal(atEnd + 2, scene.Inventory.GetItemAmount(worker));
    }

    [Fact]
    public void A_score_reached_on_the_last_day_ends_the_match_once_by_its_days()
    {
        var scene = MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.DaysAmount] = 1, [NetworkProperties.ScoreAmount] = 10 });
        scene.StartMatch();
        var codes = new List<byte>();
        void Capture(RoomEvent networkEvent) => codes.Add(networkEvent.Code);
        // With one match day, the Prepare that follows round 3 is day 2, round 1, so the end by
        // score and the end by days fall on the same stage.
        scene.EndTurnsUntil(1, 3, Phase.Fight);
        scene.Inventory.Add(MatchScene.Item("Point"), 10);
        MatchScene.Pump();
        Assert.NotNull(scene.Score.MaxScoreReachedActor);

        // Attached after the score report was delivered, so the list holds only codes sent while
        // the match is ending.
        NetworkCallbacks.EventReceived += Capture;
        try
        {
            scene.EndTurnsUntil(2, 1, Phase.Prepare);
            MatchScene.PumpUntil(() => scene.Results.Count > 0);
            // The extra frames give a late second end the chance to show up before the counts are
            // checked.
            MatchScene.Pump();
        }
        finally
        {
            NetworkCallbacks.EventReceived -= Capture;
        }

        // The end by days takes over: no request to end by score goes out, and the local player
        // announces its end once.
        Assert.DoesNotContain(NetworkEvents.GameEndRequested, codes);
        Assert.Single(codes, code => code == NetworkEvents.PlayerEndGame);
        Assert.Single(scene.Results);
    }
}
