/*
 * Checks that bots on the master's client take part in a match like players: they receive
 * generated items, can reach the needed score and are ranked at the end. Each test starts the
 * match, gives items to roster bots, ends turns until a given stage and pumps frames so that
 * network events arrive before the asserts.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class BotParticipantTests
{
    private readonly MatchScene scene = MatchScene.Offline(new Dictionary<string, object?> { [NetworkProperties.ScoreAmount] = 10, [NetworkProperties.DaysAmount] = 1 });
    /// <summary>
    /// Must stay below the scene: field initializers run in textual order, and creating the scene
    /// starts the runtime that this host object needs.
    /// </summary>
    private readonly TestBotRoster roster = new HostObject("Bots").AddComponent(new TestBotRoster());

    [Fact]
    public void The_master_generates_for_its_bots_too()
    {
        scene.StartMatch();
        var bot = roster.Add(101);
        bot.Add(MatchScene.Item("House"), 2);
        var mana = MatchScene.Item("Mana");
        var before = bot.GetItemAmount(mana);

        // Two Houses yield 2 Mana when round 2 prepares; the extra pump lets the bot's networked
        // copy and the log line catch up.
        scene.EndTurnsUntil(1, 2, Phase.Prepare);
        MatchScene.Pump();

        Assert.Equal(before + 2, bot.GetItemAmount(mana));
        Assert.Contains(scene.Log.Lines, line => line.Text.Contains("Bot101", StringComparison.Ordinal) && line.Text.Contains("produced 2", StringComparison.Ordinal));
        Assert.Equal(before + 2, bot.NetworkItems[mana]);
    }

    [Fact]
    public void Of_two_bots_at_the_score_only_the_first_is_reported_and_kept()
    {
        scene.StartMatch();
        var point = MatchScene.Item("Point");
        roster.Add(101).Add(point, 9);
        roster.Add(102).Add(point, 12);
        roster.Add(103).Add(point, 15);

        // With a needed score of 10, bot 101 (9) falls short, while 102 (12) and 103 (15) both
        // qualify; the first one wins, not the highest.
        scene.EndTurnsUntil(1, 1, Phase.EndRound);
        MatchScene.Pump();

        Assert.Equal(102, scene.Score.MaxScoreReachedActor?.Index);

        NetworkManager.SendEvent(NetworkEvents.PlayerReachMaxScore, MatchScene.LocalPlayer.Index);
        MatchScene.Pump();
        Assert.Equal(102, scene.Score.MaxScoreReachedActor?.Index);
    }

    [Fact]
    public void Bots_are_ranked_after_the_players_on_their_last_snapshot()
    {
        scene.StartMatch();
        var point = MatchScene.Item("Point");
        roster.Add(101).Add(point, 1);
        roster.Add(102).Add(point, 3);

        scene.EndTurnsUntil(2, 1, Phase.Prepare);
        MatchScene.PumpUntil(() => scene.Results.Count > 0);

        var result = Assert.Single(scene.Results);
        // The order is players first, then bots, and not by points: the winner 102 stands last
        // with 3 points.
        Assert.Equal([1, 101, 102], result.Results.Select(r => r.RoomActor!.Index));
        Assert.Equal(102, Assert.Single(result.Winners).Index);
        Assert.Same(point, result.WinItem);
        Assert.False(result.LocalActorResult.IsWinner);
    }
}
