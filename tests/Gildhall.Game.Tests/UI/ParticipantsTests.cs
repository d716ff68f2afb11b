/*
 * Checks what the screen tells about the participants: their panels, the info window, the stage
 * indicator, the skill icon and the results at the end. Most tests start a match and read the
 * models after an action or event. The results tests do not play to the end but hand a GameResult
 * built from chosen amounts to GameEnd.Show, so ties and places are fixed in advance.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Items;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.UI.Participants;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed class ParticipantsTests
{
    [Fact]
    public void With_four_participants_three_panels_fill_the_first_containers_in_order()
    {
        // Three bots and the local player make four participants. The local player gets no panel,
        // so three containers are filled.
        var ui = UIMatch.Start(bots: 3);

        var panels = ui.Screen.Participants.UIRoomPlayers;
        Assert.Equal([0, 1, 2], panels.Select(p => p.ContainerIndex));
        Assert.Equal(ui.Match.Bots!.RoomBots.Select(b => b.Index), panels.Select(p => p.RoomActor!.Index));
        Assert.All(panels, p => Assert.IsType<UIRoomBot>(p));
    }

    [Fact]
    public void A_panel_reads_the_participants_inventory_without_taking_it_over_and_its_window_shows_the_snapshot()
    {
        RemotePlayerInventory? snapshot = null;
        // The callback runs once the screen's models exist but before the match starts, so the bot
        // already has this inventory when the match begins. The roster is searched for in the
        // scenes because ui has no value yet at this point.
        var ui = UIMatch.Start(bots: 1, beforeStart: () =>
        {
            var bot = Engine.Runtime.Scenes.FindComponent<IRoomBotRoster>()!.RoomBots[0];
            snapshot = new Engine.Hosting.HostObject("[Test] Snapshot").AddComponent(new RemotePlayerInventory());
            snapshot.AttachTo(bot);
        });
        var panel = ui.Screen.Participants.UIRoomPlayers[0];
        // The same instance must still be there: a panel that put its own inventory in its place
        // would lose the snapshot's amounts.
        Assert.Same(snapshot, panel.RoomActor!.Inventory);
        var wood = MatchScene.Item("Wood");
        snapshot!.NetworkItems[wood] = 4;

        ui.Screen.MatchInfo.Show(panel);

        Assert.True(ui.Screen.MatchInfo.IsOpen);
        Assert.Contains(ui.Screen.MatchInfo.Inventory.Entries, e => e.Item == wood && e.AmountText == "4");
        // The small preview lists an item only if its model is marked for preview, whereas the
        // window above lists it either way.
        Assert.Equal(wood.PreviewItem, panel.PreviewEntries.Any(e => e.Item == wood));
        var skill = panel.RoomActor!.Skill;
        // A missing skill and the default skill are treated alike: the window then shows none.
        Assert.Equal(skill is null || skill.Index == SkillsController.DefaultSkillIndex, ui.Screen.MatchInfo.Skill is null);
        EventBus.Execute(Events.PhaseChanged, Phase.Fight);
        Assert.False(ui.Screen.MatchInfo.IsOpen);
    }

    [Fact]
    public void The_stage_indicator_follows_the_clock()
    {
        var ui = UIMatch.Start();
        Assert.Equal((Phase.Prepare, 1, 1), (ui.Screen.Stage.Phase, ui.Screen.Stage.Round, ui.Screen.Stage.Day));
        ui.EndTurnsUntil(Phase.Fight);
        Assert.Equal(Phase.Fight, ui.Screen.Stage.Phase);
    }

    /// <summary>
    /// The new rating is the old one plus the score, 100 - 5 = 95. Only a gain gets a plus sign, so
    /// zero reads "(0)".
    /// </summary>
    [Theory]
    [InlineData(100, -5, "95 (-5)")]
    [InlineData(100, 0, "100 (0)")]
    [InlineData(100, 12, "112 (+12)")]
    public void The_rating_line_shows_the_new_rating_and_its_signed_change(int rating, int score, string expected) =>
        Assert.Equal(expected, UIGameEnd.FormatRating(rating, score));

    [Theory]
    [InlineData("House")]
    [InlineData("Bonus")]
    public void Results_name_points_only_when_points_decide_and_the_item_too_when_another_item_breaks_a_tie(string tieBreaker)
    {
        var ui = UIMatch.Start(bots: 1);
        var local = RoomPlayer.LocalRoomPlayer!;
        var bot = ui.Match.Bots!.RoomBots[0];
        var point = MatchScene.Data.PointModel!;
        var house = MatchScene.Item(tieBreaker);
        // Both participants hold 7 points, so only the second item, 2 against 1, separates them.
        var winner = new ActorResult(local, new Dictionary<ItemModel, int> { [point] = 7, [house] = 2 }, true);
        var loser = new ActorResult(bot, new Dictionary<ItemModel, int> { [point] = 7, [house] = 1 }, false);
        var end = ui.Screen.GameEnd;

        // The last argument is the item that decided the game. With points there, the item line
        // stays hidden although the amounts of the other item differ.
        end.Show(new GameResult(winner, 0, [local], [winner, loser], point));
        Assert.True(end.IsShown);
        Assert.Equal(true, end.IsLocalWinner);
        Assert.Contains("7", end.PointWinText, StringComparison.Ordinal);
        Assert.Contains(local.ColoredNickName, end.PointWinText, StringComparison.Ordinal);
        Assert.False(end.IsItemWinShown);
        Assert.False(end.IsRatingShown);
        Assert.Equal([true, false], end.Rows.Select(r => r.IsWinner));

        end.Show(new GameResult(winner, 0, [local], [winner, loser], house));
        Assert.True(end.IsItemWinShown);
        Assert.Contains(house.Title, end.ItemWinText, StringComparison.Ordinal);
        Assert.Contains("2", end.ItemWinText, StringComparison.Ordinal);
        // IndexOf gives -1 when the item has no column, which the message further down reports by
        // the item's name.
        var houseColumn = end.Columns.ToList().IndexOf(house);
        Assert.Equal(houseColumn, end.DecidingColumn);
        Assert.True(houseColumn >= 0, $"the results table has no {tieBreaker} column");
        Assert.Equal([2, 1], end.Rows.Select(r => r.Amounts[houseColumn]));
    }

    [Fact]
    public void The_results_table_lists_the_participants_by_their_place()
    {
        var ui = UIMatch.Start(bots: 2);
        var local = RoomPlayer.LocalRoomPlayer!;
        var bots = ui.Match.Bots!.RoomBots;
        var point = MatchScene.Data.PointModel!;
        ActorResult Result(RoomActor actor, int points, bool winner) => new(actor, new Dictionary<ItemModel, int> { [point] = points }, winner);
        // The result lists the local player first and the bots last, whatever their places.
        var results = new[] { Result(local, 5, false), Result(bots[0], 2, false), Result(bots[1], 13, true) };

        // The points arrive as 5, 2 and 13, and the rows must come out as 13, 5 and 2.
        ui.Screen.GameEnd.Show(new GameResult(results[0], 0, [bots[1]], results, point));

        Assert.Equal(new RoomActor?[] { bots[1], local, bots[0] }, ui.Screen.GameEnd.Rows.Select(r => r.RoomActor));
    }

    [Fact]
    public void A_bot_with_the_default_skill_shows_no_skill_icon()
    {
        // The icon only needs a participant to attach to, so no match is started.
        GameTestRuntime.Start(1);
        using var icon = new UIRoomPlayerSkillIcon();
        icon.Attach(new TestBot(101));
        Assert.False(icon.IsShown);
    }
}
