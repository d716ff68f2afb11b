/*
 * Checks what skills do to their owner's items, cards, traps, vitality and fight power, mostly
 * inside a started CardsMatch. A test either picks the skill in beforeStart, so that the match
 * creates the running copy itself, or starts the match first and calls Activate. Skills that react
 * to the game are then triggered by raising the event directly through EventHandler.Execute,
 * without playing up to it. Trap power and the location list are static, so a test reads them
 * relative to an earlier value or refills them first.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Skills;

[Collection(GameTestCollection.Name)]
public sealed class SkillTests
{
    private static RoomActor Owner => CardsMatch.Player;

    /// <summary>
    /// Needs a started match, because the owner comes from it. The model passed in is only a
    /// template: the copy is what becomes active, so a caller who wants to deactivate the skill
    /// must use the returned instance.
    /// </summary>
    private static T Activate<T>(T model)
        where T : SkillModel
    {
        var copy = (T)model.CreateCopy();
        copy.Activate(Owner);
        MatchScene.Pump();
        return copy;
    }

    /// <summary>
    /// Builds on location 0 of the data, the one whose ResourcesPerWorker the helpers below count,
    /// so payouts and totals refer to the same items. Each player enters with LocationPlayer(1, 0);
    /// with no arguments the location is empty.
    /// </summary>
    private static Location LocationWith(params RoomActor[] players)
    {
        var location = new Location(MatchScene.Data.Locations[0], 0);
        foreach (var player in players)
        {
            location.PlayersInLocation[player] = new LocationPlayer(1, 0);
        }

        return location;
    }

    /// <summary>
    /// Only the given actor has a result. When that is not the owner, the owner is missing from
    /// ActorResults and the skill has to cope with that.
    /// </summary>
    private static LocationFightReport Report(RoomActor actor, LocationFightReport.PlayerResult result)
    {
        var report = new LocationFightReport();
        report.ActorResults[actor] = new LocationFightReport.ActorInfo { Result = result };
        return report;
    }

    /// <summary>
    /// Counts the whole stock of these items, including what the player started with, which is why
    /// tests call ClearResources first.
    /// </summary>
    private static int ResourcesHeld(CardsMatch match) =>
        MatchScene.Data.Locations[0].ResourcesPerWorker.Sum(e => match.Inventory.GetItemAmount(e.Item!));

    private static void ClearResources(CardsMatch match)
    {
        foreach (var entry in MatchScene.Data.Locations[0].ResourcesPerWorker)
        {
            match.SetAmount(entry.Item!, 0);
        }
    }

    [Fact]
    public void A_random_skill_without_an_owned_skill_to_draw_plays_as_the_default_skill()
    {
        var match = CardsMatch.Start(beforeStart: () =>
        {
            // Has to happen before the start, since that is when the random skill is drawn. With
            // no skill owned, the draw has nothing to pick from.
            foreach (var skill in MatchScene.Data.Skills)
            {
                skill.BoughtByDefault = false;
            }

            CardsMatch.Player.ChangeSkill(SkillsController.RandomSkillIndex);
        });

        Assert.IsType<DefaultSkillModel>(CardsMatch.Player.Skill);
        Assert.IsType<DefaultSkillModel>(match.Skills.SkillInstance);
        Assert.Equal(SkillsController.DefaultSkillIndex, SkillsController.GenerateRandomSkillIndex(checkBought: true));
        // Without the ownership check the draw still finds a real skill, so the fallback above
        // comes from owning none and not from an empty skill list.
        Assert.NotEqual(SkillsController.DefaultSkillIndex, SkillsController.GenerateRandomSkillIndex());
    }

    [Fact]
    public void A_random_skill_draws_an_owned_skill_and_runs_a_copy_of_it()
    {
        var match = CardsMatch.Start(beforeStart: () => CardsMatch.Player.ChangeSkill(SkillsController.RandomSkillIndex));

        var skill = CardsMatch.Player.Skill!;
        Assert.True(skill.CanBeRandomed && skill.IsBought);
        // The player refers to the drawn model while the controller runs another instance with the
        // same index, so state gathered in the match stays off the model.
        Assert.NotSame(skill, match.Skills.SkillInstance);
        Assert.Equal(skill.Index, match.Skills.SkillInstance!.Index);
        Assert.True(match.Skills.SkillInstance.IsActive);
    }

    [Fact]
    public void Start_item_changes_add_and_remove_but_never_below_zero()
    {
        var match = CardsMatch.Start();
        var wood = MatchScene.Item("Wood");
        match.SetAmount(CardsMatch.Mana, 1);
        match.SetAmount(wood, 0);

        // Mana goes from 1 to 0 where plain subtraction would give -1, and wood goes from 0 to 2.
        Activate(new DefaultSkillModel { ChangeItems = [new() { Item = CardsMatch.Mana, Amount = -2 }, new() { Item = wood, Amount = 2 }] });

        Assert.Equal((0, 2), (match.ManaAmount, match.Inventory.GetItemAmount(wood)));
    }

    [Fact]
    public void The_card_surcharge_skill_applies_at_once_to_cards_already_bound()
    {
        var match = CardsMatch.Start();
        Assert.True(match.Cards.IsInitialized);

        Activate(new CardSurchargeSkillModel { Index = 50, Amount = -1 });

        Assert.Equal(-1, match.Cards.PriceSurchargePerCard);
    }

    [Fact]
    public void The_card_surcharge_skill_waits_for_the_cards_when_it_is_active_before_them()
    {
        // Relies on index 0 in the game data being a card surcharge skill with an amount of -1.
        var match = CardsMatch.Start(beforeStart: () => CardsMatch.Player.ChangeSkill(0));

        Assert.IsType<CardSurchargeSkillModel>(match.Skills.SkillInstance);
        Assert.Equal(-1, match.Cards.PriceSurchargePerCard);
    }

    [Fact]
    public void Resources_on_win_need_another_participant_and_resources_on_defeat_need_a_defeat()
    {
        var match = CardsMatch.Start();
        ClearResources(match);
        var perWorker = MatchScene.Data.Locations[0].ResourcesPerWorker.Sum(e => e.Amount);
        // Both skills stay active for the whole test, so each event below also shows that the
        // other skill keeps quiet. The total therefore moves only from 0 to perWorker and then to
        // twice that.
        Activate(new ResourcesOnWinSkillModel());
        Activate(new ResourcesOnDefeatSkillModel());

        EventHandler.Execute(Events.LocationFightReportCalculated, LocationWith(Owner), Report(Owner, LocationFightReport.PlayerResult.Win));
        Assert.Equal(0, ResourcesHeld(match));

        EventHandler.Execute(Events.LocationFightReportCalculated, LocationWith(Owner, new TestRemotePlayer()), Report(Owner, LocationFightReport.PlayerResult.Win));
        Assert.Equal(perWorker, ResourcesHeld(match));

        // Neither a draw nor somebody else's defeat may pay, although the owner is in the location
        // both times.
        EventHandler.Execute(Events.LocationFightReportCalculated, LocationWith(Owner, new TestRemotePlayer()), Report(Owner, LocationFightReport.PlayerResult.Draw));
        EventHandler.Execute(Events.LocationFightReportCalculated, LocationWith(Owner, new TestRemotePlayer()), Report(new TestRemotePlayer(), LocationFightReport.PlayerResult.Defeat));
        Assert.Equal(perWorker, ResourcesHeld(match));

        EventHandler.Execute(Events.LocationFightReportCalculated, LocationWith(Owner, new TestRemotePlayer()), Report(Owner, LocationFightReport.PlayerResult.Defeat));
        Assert.Equal(2 * perWorker, ResourcesHeld(match));
    }

    [Fact]
    public void Removed_armed_traps_pay_the_resources_per_worker()
    {
        var match = CardsMatch.Start();
        ClearResources(match);
        Activate(new TrapResourcesSkillModel());

        // The casts keep the argument a byte; a bare literal would be passed as an int.
        EventHandler.Execute(Events.TrapRemoved, LocationWith(), (byte)0);
        Assert.Equal(0, ResourcesHeld(match));
        // A value of 2 still pays the per-worker amounts once, not twice.
        EventHandler.Execute(Events.TrapRemoved, LocationWith(), (byte)2);

        Assert.Equal(MatchScene.Data.Locations[0].ResourcesPerWorker.Sum(e => e.Amount), ResourcesHeld(match));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_scout_skill_shows_every_visible_trap_and_one_hidden_location(int hidden)
    {
        CardsMatch.Start();
        Activate(new ScoutExtraLocationAndTrapsSkillModel());
        LocationsController.Locations.Clear();
        Location.TotalLocations = 4;
        for (byte i = 0; i < 4; i++)
        {
            // With hidden = 2, locations 0 and 1 are hidden and 2 and 3 visible. The skill
            // uncovers one, which leaves one hidden and three open traps. With hidden = 0 there is
            // nothing to uncover, and Math.Max keeps the expected count from becoming -1.
            var location = new Location(MatchScene.Data.Locations[0], i) { IsHidden = i < hidden };
            LocationsController.Locations.Add(location);
            location.AddTrap(2);
        }

        Assert.All(LocationsController.Locations, l => Assert.False(l.Trap!.IsOpened));
        EventHandler.Execute(Events.LocationsShuffled);

        // IsHidden is read after the event, so the trap in the newly uncovered location has to be
        // open too.
        Assert.All(LocationsController.Locations, l => Assert.Equal(!l.IsHidden, l.Trap!.IsOpened));
        Assert.Equal(Math.Max(0, hidden - 1), LocationsController.Locations.Count(l => l.IsHidden));
    }

    [Fact]
    public void The_vitality_skill_renews_vitality_at_every_Prepare_and_makes_the_vitality_card_useless()
    {
        var match = CardsMatch.Start();
        Activate(new VitalitySkillModel { Amount = 1 });
        Assert.Equal(1, Owner.WorkersVitality);

        // Emptied by hand, so that the 1 seen after the next Prepare must be a renewal and not the
        // value left from activation.
        Owner.WorkersVitality = 0;
        match.Scene.EndTurnsUntil(1, 2, Phase.Prepare);
        MatchScene.Pump();
        Assert.Equal(1, Owner.WorkersVitality);

        new VitalityOneCardModel().Use();
        MatchScene.Pump();
        // A card that still added its point would give 2 here.
        Assert.Equal(1, Owner.WorkersVitality);
    }

    [Fact]
    public void Trap_power_of_the_skill_lasts_while_it_is_active()
    {
        CardsMatch.Start();
        // The field is static, so the test measures the change from its present value and does not
        // assume 0.
        var before = Location.ExtraPowerForTraps;

        var skill = Activate(new ExtraPowerForTrapsSkillModel { Amount = 2 });
        Assert.Equal(before + 2, Location.ExtraPowerForTraps);
        skill.Deactivate();
        // The second call must have no effect; taking the 2 off again would end at before - 2.
        skill.Deactivate();

        Assert.Equal(before, Location.ExtraPowerForTraps);
    }

    /// <summary>
    /// The bonus is all or nothing. At 3 against 5 the full 2 brings the player level, as it does
    /// at 0 against 2. At 3 against 4 it would reach 5 and overtake, so the result is 0 and not a
    /// partial 1. At 5 against 5 there is nothing to catch up.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2)]
    [InlineData(3, 4, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(0, 2, 2)]
    public void Uncertain_power_lets_a_trailing_player_draw_level_but_never_overtake(int power, int maxPower, int expected)
    {
        Assert.Equal(expected, new ExtraFightPowerSkillModel { ExtraPower = 2 }.GetUncertainPower(power, maxPower));
    }
}
