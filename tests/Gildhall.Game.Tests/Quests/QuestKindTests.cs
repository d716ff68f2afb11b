/*
 * Tests the counting rule of the quest kinds one by one, by raising the game events they listen
 * to. Activate copies a model, activates the copy for the local player and records its
 * completions. Fight and Board supply the two sources of fight data: a calculated report, or the
 * announced placements that are read when a phase changes. Inventory, craft and card tests go
 * through the running match instead. CardsMatch.Start has to come first in a test, since the owner
 * belongs to that match.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Quests;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Quests;

[Collection(GameTestCollection.Name)]
public sealed class QuestKindTests
{
    private static RoomActor Owner => CardsMatch.Player;

    private static readonly TestRemotePlayer Other = new(7);

    /// <summary>An activated copy for the local player, with a log of its completions.</summary>
    private static (T Quest, List<QuestModel> Completed) Activate<T>(T model)
        where T : QuestModel
    {
        var completed = new List<QuestModel>();
        var copy = (T)model.CreateCopy();
        // Subscribed before the activation, because a quest whose goal is already met completes
        // during Activate.
        EventHandler.Subscribe<RoomActor, QuestModel>(Events.QuestCompleted, (_, q) =>
        {
            // Other active quests raise the same event, so the completion must belong to this
            // copy.
            if (q == copy)
            {
                completed.Add(q);
            }
        });
        copy.Activate(Owner);
        return (copy, completed);
    }

    private static LocationFightReport Report(params (RoomActor Actor, LocationFightReport.PlayerResult Result, int Saved)[] results)
    {
        var report = new LocationFightReport();
        foreach (var (actor, result, saved) in results)
        {
            report.ActorResults[actor] = new LocationFightReport.ActorInfo { Result = result, VitalitySave = saved };
        }

        return report;
    }

    /// <summary>
    /// The quests under test take their result from the report, so a bare location without a model
    /// is enough.
    /// </summary>
    private static void Fight(LocationFightReport report) =>
        EventHandler.Execute(Events.LocationFightReportCalculated, new Location(null, 0), report);

    /// <summary>Sets the day's announced placements: each location with its participants and their mana power.</summary>
    private static void Board(params (bool Boss, (RoomActor Actor, int FightPower)[] Players)[] locations)
    {
        // The list is static, so a call replaces the previous board. Calling Board without
        // arguments leaves no locations at all.
        LocationsController.Locations.Clear();
        for (var i = 0; i < locations.Length; i++)
        {
            var location = new Location(null, (byte)i) { HasBoss = locations[i].Boss };
            foreach (var (actor, power) in locations[i].Players)
            {
                location.PlayersInLocation[actor] = new LocationPlayer(1, 0) { FightPower = power };
            }

            LocationsController.Locations.Add(location);
        }
    }

    [Fact]
    public void Boss_damage_counts_only_the_owner_and_completes_once()
    {
        CardsMatch.Start();
        var (quest, completed) = Activate(new BossDamageQuestModel { DamageNeeded = 5 });

        // The cast makes the event's first type argument RoomActor, the same as for Owner. The 4
        // damage is not the owner's, so progress after the next event is 3 / 5 = 0.6.
        EventHandler.Execute(Events.BossReceivedDamage, (RoomActor)Other, 4);
        EventHandler.Execute(Events.BossReceivedDamage, Owner, 3);
        Assert.Equal(0.6f, quest.GetProgress(), 3);
        EventHandler.Execute(Events.BossReceivedDamage, Owner, 3);
        // The second hit brought the owner to 6 of 5 and completed the quest. This third one finds
        // it inactive and must not complete it again.
        EventHandler.Execute(Events.BossReceivedDamage, Owner, 3);

        Assert.Same(quest, Assert.Single(completed));
        Assert.False(quest.IsActive);
    }

    /// <summary>
    /// The solo win counts per round only (total 0, round 1). The new round resets that to 0, and
    /// the contested win lifts both to 1. The last fight completes both at 2, although the opponent
    /// wins as well.
    /// </summary>
    [Fact]
    public void Total_wins_need_an_opponent_while_wins_per_round_count_solo_fights_and_restart_each_round()
    {
        CardsMatch.Start();
        var (total, totalDone) = Activate(new LocationFightWinsQuestModel { WinsNeeded = 2 });
        var (perRound, perRoundDone) = Activate(new LocationFightWinsPerRoundQuestModel { WinsNeeded = 2 });
        var win = LocationFightReport.PlayerResult.Win;
        var defeat = LocationFightReport.PlayerResult.Defeat;

        Fight(Report((Owner, win, 0)));
        EventHandler.Execute(Events.RoundChanged, 2);
        Fight(Report((Owner, win, 0), (Other, defeat, 0)));
        Assert.Equal((1, 1), (total.Wins, perRound.Wins));
        Assert.Empty(perRoundDone);

        Fight(Report((Other, win, 0), (Owner, win, 0)));

        Assert.Single(totalDone);
        Assert.Single(perRoundDone);
    }

    /// <summary>
    /// The defeats add 2 and 1 to reach 3. The 5 saved in the draw must be left out, or the quest
    /// would complete too early.
    /// </summary>
    [Fact]
    public void Saved_workers_add_up_over_lost_fights_only()
    {
        CardsMatch.Start();
        var (quest, completed) = Activate(new VitalityLocationQuestModel { SaveNeeded = 3 });

        Fight(Report((Owner, LocationFightReport.PlayerResult.Defeat, 2)));
        Fight(Report((Owner, LocationFightReport.PlayerResult.Draw, 5)));
        Assert.Equal(2, quest.SavedWorkers);
        Fight(Report((Owner, LocationFightReport.PlayerResult.Defeat, 1), (Other, LocationFightReport.PlayerResult.Win, 0)));

        Assert.Single(completed);
    }

    [Fact]
    public void A_round_alone_counts_for_no_fights_and_a_shared_location_resets_the_count()
    {
        CardsMatch.Start();
        var (quest, completed) = Activate(new NoLocationFightsQuestModel { RoundsNeeded = 2 });

        // Owner and opponent stand in separate locations, so the round counts. The shared location
        // below sets the count back to 0.
        Board((false, [(Owner, 0)]), (false, [(Other, 0)]));
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);
        Assert.Equal(1, quest.Rounds);

        Board((false, [(Owner, 0), (Other, 1)]));
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);
        Assert.Equal(0, quest.Rounds);

        // The two rounds needed start again from 0: one with the owner in no location, and one
        // with the owner alone against a boss. Neither is a fight against another player.
        Board();
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);
        EventHandler.Execute(Events.PhaseChanged, Phase.Prepare);
        Board((true, [(Owner, 3)]));
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);

        Assert.Single(completed);
    }

    [Fact]
    public void Contested_locations_without_mana_power_count_a_lone_boss_fight_and_stop_at_completion()
    {
        CardsMatch.Start();
        var (quest, completed) = Activate(new LocationFightsNoPowerQuestModel { WinsNeeded = 2 });

        // Just the first location counts. The second has neither boss nor opponent, and in the
        // third the owner used 1 mana power.
        Board((true, [(Owner, 0)]), (false, [(Owner, 0)]), (false, [(Owner, 1), (Other, 0)]));
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);
        Assert.Equal(1, quest.Wins);

        // All three locations would count, but the first already brings the total to 2. The rest
        // must not raise a second completion.
        Board((false, [(Other, 0), (Owner, 0)]), (true, [(Owner, 0)]), (false, [(Owner, 0), (Other, 0)]));
        EventHandler.Execute(Events.PhaseChanged, Phase.EndRound);

        Assert.Single(completed);
    }

    [Fact]
    public void Only_armed_traps_count_as_disarmed()
    {
        CardsMatch.Start();
        var (quest, completed) = Activate(new DisarmTrapsQuestModel { TrapsNeeded = 2 });
        var location = new Location(null, 0);

        // A removed trap with value 0 does not count, while 3 and 1 do. The casts are needed for
        // the event argument to be a byte instead of an int.
        EventHandler.Execute(Events.TrapRemoved, location, (byte)0);
        EventHandler.Execute(Events.TrapRemoved, location, (byte)3);
        Assert.Equal(1, quest.TrapsDisarmed);
        EventHandler.Execute(Events.TrapRemoved, location, (byte)1);

        Assert.Single(completed);
    }

    [Fact]
    public void Resources_at_the_moment_complete_at_activation_when_already_held()
    {
        var match = CardsMatch.Start();
        var wood = MatchScene.Item("Wood");
        // The amount is reached before the activation, so no later event is needed to complete the
        // quest.
        match.SetAmount(wood, 8);

        var (_, completed) = Activate(new ResourcesAtMomentQuestModel { NeededItem = wood, NeededAmount = 8 });

        Assert.Single(completed);
    }

    [Fact]
    public void Resources_at_the_moment_are_counted_at_the_start_of_each_Prepare()
    {
        var match = CardsMatch.Start();
        var wood = MatchScene.Item("Wood");
        // Emptied first so that the quest cannot complete on activation. The 5 wood would satisfy
        // it during Fight already, but the count is taken when Prepare begins.
        match.SetAmount(wood, 0);
        var (quest, completed) = Activate(new ResourcesAtMomentQuestModel { NeededItem = wood, NeededAmount = 4 });

        match.SetAmount(wood, 5);
        EventHandler.Execute(Events.PhaseChanged, Phase.Fight);
        Assert.Empty(completed);
        EventHandler.Execute(Events.PhaseChanged, Phase.Prepare);

        Assert.Same(quest, Assert.Single(completed));
    }

    [Fact]
    public void Houses_of_the_start_pack_count_but_only_a_craft_completes()
    {
        var match = CardsMatch.Start();
        var house = MatchScene.Item("House");
        // The goal equals what the start pack holds, so the amount is met from the start and the
        // test can show that this alone does not complete the quest. Crafting another item doesn't
        // either.
        var inPack = Owner.StartItemPack!.Items.Where(e => e.Item == house).Sum(e => e.Amount);
        var (quest, completed) = Activate(new HousesAtMomentQuestModel { NeededItem = house, NeededAmount = inPack });

        Assert.Equal(inPack, quest.Amount);
        Assert.Empty(completed);
        match.Scene.Craft.RequestCraftNoResources(MatchScene.Item("Wood"));
        Assert.Empty(completed);
        match.Scene.Craft.RequestCraftNoResources(house);

        Assert.Single(completed);
    }

    [Fact]
    public void Items_at_the_moment_count_what_crafting_still_delivers()
    {
        var match = CardsMatch.Start();
        var house = MatchScene.Item("House");
        match.SetAmount(house, 1);
        var (quest, completed) = Activate(new ItemsAtMomentQuestModel { NeededItem = house, NeededAmount = 3 });

        // One house held and one ordered make 2 of 3. Adding one more reaches 3 because the
        // ordered house is included.
        match.Scene.Craft.RequestCraftNoResources(house);
        Assert.Empty(completed);
        match.Inventory.Add(house, 1);

        Assert.Single(completed);
    }

    [Fact]
    public void Cards_at_the_moment_count_the_sixth_card_before_the_hand_limit_cuts_it()
    {
        var match = CardsMatch.Start();
        match.SetHand(CardsMatch.Card(0), CardsMatch.Card(1), CardsMatch.Card(2), CardsMatch.Card(3), CardsMatch.Card(4));
        var (_, completed) = Activate(new CardsAtMomentQuestModel { NeededAmount = 6 });

        // The sixth card completes the quest although the hand is cut back to the limit
        // afterwards, so the quest has to be notified before the cut.
        match.Cards.AddCard(CardsMatch.Card(5));

        Assert.Single(completed);
        Assert.Equal(CardsController.MaxPlayerCards, match.Cards.PlayerCards.Count);
    }
}
