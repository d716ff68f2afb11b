/*
 * Plays a three-day offline match from start to result and checks the winner, the final items, the
 * day events and the logs. A house is crafted before the first turn ends, so its yield runs
 * through the whole match. The loop then ends turns and pumps frames until a result arrives.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class WholeMatchTests
{
    [Fact]
    public void One_offline_client_plays_three_days_with_crafting_to_a_result()
    {
        var scene = MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.DaysAmount] = 3 });
        // Opened before the match starts, so the closing checks for no errors and no warnings
        // cover all of it.
        using var log = new LogCapture();
        var days = new List<int>();
        EventHandler.Subscribe<int>(Events.DayChanged, days.Add);
        scene.StartMatch(startItemPack: 0);
        var house = MatchScene.Item("House");
        var mana = MatchScene.Item("Mana");
        var point = MatchScene.Item("Point");

        Assert.True(scene.Craft.CanCraft(house));
        scene.Craft.RequestCraft(house);
        // The guard bounds a stalled match to 200 passes; the missing result then fails the
        // assertion below.
        for (var guard = 0; guard < 200 && scene.Results.Count == 0; guard++)
        {
            // After the game has ended only frames are pumped, as the result may still need some
            // to arrive.
            if (!GameController.IsGameEnded)
            {
                scene.EndTurn();
            }

            MatchScene.Pump();
        }

        var result = Assert.Single(scene.Results);
        // Day 1 raises no recorded change, and 4 is the step past the last of the three days.
        Assert.Equal([2, 3, 4], days);
        Assert.Same(MatchScene.LocalPlayer, result.LocalActorResult.RoomActor);
        Assert.Equal([MatchScene.LocalPlayer], result.Winners);
        // Playing alone still names a deciding item, but earns no rating score.
        Assert.Same(point, result.WinItem);
        Assert.Equal(0, result.RatingScore);
        // The house arrived at the first fight and made a mana at each of the nine round changes.
        Assert.Equal(1, result.LocalActorResult.Items[house]);
        Assert.Equal(1, result.LocalActorResult.Items[point]);
        Assert.Equal(3 + 9, result.LocalActorResult.Items[mana]);
        Assert.Equal(3, result.LocalActorResult.Items[MatchScene.Item("Worker")]);
        Assert.True(GameController.IsGameEnded);
        // The stage change that ends the match moves the clock to day 4, which the game log never announces.
        var lines = scene.Log.Lines.Select(line => line.Text).ToList();
        Assert.Contains(lines, line => line.Contains(TextData.GetNewDayMessage(3), StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains(TextData.GetNewDayMessage(4), StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
