/*
 * Runs tutorial steps inside a real offline match and checks what set-up a part gives the match,
 * when a step completes, and which part files the loader refuses. Most tests pass
 * TutorialMatch.Start a callback that wraps one step in a part through the Part helper, act on
 * locations or TutorialScreen, let frames pass, then read match.PartEnded. The others start
 * authored part 1, to replace its hand or to read the loaded parts beside temporary broken files.
 * Results are read from static state such as GameController, TutorialScreen and Inventory.Local,
 * so a match must be started before they are looked at.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.Tutorial;
using Gildhall.Game.Tutorial.Behaviours;
using Gildhall.Game.Tutorial.Steps;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.Tutorial;

/// <summary>The set-up of a part's match and the completion rules of the steps, each in a real offline match of one client.</summary>
[Collection(GameTestCollection.Name)]
public sealed class TutorialStepTests
{
    [Fact]
    public void A_part_starting_at_day_1_round_3_fight_starts_there_and_the_next_phase_change_resets_the_start()
    {
        // The part asks for round 3 in the Fight phase, away from the usual day 1, round 1,
        // Prepare, so the assertions can tell a start taken from the part from the default.
        using var match = TutorialMatch.Start(0, custom: () => Part(new TutorialDefault { Index = 1, Popup = new TutorialPopup { ClickToClose = true } }, day: 1, round: 3, phase: Phase.Fight));

        Assert.Equal((1, 3, Phase.Fight), (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase));
        Assert.Equal((1, 3, Phase.Fight), (GameController.StartDay, GameController.StartRound, GameController.StartPhase));
        Assert.Single(RoomBots());
        Assert.All(RoomBots(), bot => Assert.False(bot.IsActive));
        Assert.Equal(TutorialController.DaysAmount, GameController.MatchDays);

        // Both conditions matter: a click on a guarded button is dropped, and the phase would then
        // not move on.
        match.FramesUntil(() => UIMatchScreen.IsEndTurnInteractable && !match.Screen.EndTurn.IsGuarded);
        match.Screen.EndTurn.Click();
        match.FramesUntil(() => GameController.CurrentPhase == Phase.EndRound, 900);

        // The start values were 1, 3, Fight until the phase changed; back at 1, 1, Prepare they no
        // longer carry this part's start.
        Assert.Equal((1, 1, Phase.Prepare), (GameController.StartDay, GameController.StartRound, GameController.StartPhase));
    }

    /// <summary>
    /// The two cases lie on either side of the cap: 10 mana needs 8 power, while 5 mana is below 8
    /// and needs all 5.
    /// </summary>
    [Theory]
    [InlineData(10, 8)]
    [InlineData(5, 5)]
    public void Fight_power_needs_all_the_mana_up_to_the_most_power(int mana, int needed)
    {
        var step = new TutorialFightPower { Index = 1 };
        using var match = TutorialMatch.Start(0, custom: () =>
        {
            // The location is looked up inside the callback, when Start asks for the part, and
            // must be set before Part wraps the step.
            step.LocationModel = Model(0);
            return Part(step, phase: Phase.Fight, items: [(MatchScene.Item("Worker"), 3), (MatchScene.Item("Mana"), mana)]);
        });

        Assert.Equal(needed, step.NeededAmount);
        var forest = TutorialElements.Find(Model(0))!;
        // Counting from 1 stops one short of the goal: 7 additions for a need of 8, 4 for a need
        // of 5. The step must still be current then, and the next addition must end the part.
        for (var i = 1; i < needed; i++)
        {
            forest.AddFightPower();
        }

        match.Frames(3);
        Assert.Same(step, TutorialMatch.Runner!.CurrentTutorial);
        forest.AddFightPower();
        match.Frames(2);
        Assert.True(match.PartEnded);
    }

    [Fact]
    public void Setting_the_cards_replaces_the_hand_and_leaves_the_mana_as_it_was()
    {
        using var match = TutorialMatch.Start(1);
        var mana = Inventory.Local!.GetItemAmount(MatchScene.Item("Mana"));
        Assert.NotEmpty(CardsController.Local!.PlayerCards);

        TutorialSetCards.ReplaceHand([CardModel.GetCardModelByIndex(16)!, CardModel.GetCardModelByIndex(17)!]);

        Assert.Equal(mana, Inventory.Local.GetItemAmount(MatchScene.Item("Mana")));
        // Comparing the whole index sequence proves that the dealt cards are gone as well as that
        // the two new ones came, in the order given.
        Assert.Equal([16, 17], CardsController.Local.PlayerCards.Select(card => card.Model.Index));
    }

    [Fact]
    public void Sending_workers_completes_only_when_each_location_holds_exactly_its_workers()
    {
        var step = new TutorialSendWorkers { Index = 1 };
        using var match = TutorialMatch.Start(0, custom: () =>
        {
            // The goal is 2 workers in the first location and 1 in the second. The part hands out
            // 4, one more than needed, so the first can be overfilled with 3 while the second is
            // right.
            step.NeededLocations = [new() { LocationModel = Model(0), Workers = 2 }, new() { LocationModel = Model(1), Workers = 1 }];
            return Part(step, items: [(MatchScene.Item("Worker"), 4)]);
        });
        var forest = TutorialElements.Find(Model(0))!;
        var quarry = TutorialElements.Find(Model(1))!;

        forest.AddWorker();
        forest.AddWorker();
        forest.AddWorker();
        quarry.AddWorker();
        // The step tests its locations at intervals of TestEveryFrames, so waiting two intervals
        // makes sure a test has seen the wrong count before the part is found still running.
        match.Frames(TutorialSendWorkers.TestEveryFrames * 2);
        Assert.False(match.PartEnded, "three workers are not two");

        forest.RemoveWorker();
        // Taking one worker back gives exactly 2 and 1; one interval and a frame is enough for the
        // next test to notice.
        match.Frames(TutorialSendWorkers.TestEveryFrames + 1);
        Assert.True(match.PartEnded);
        Assert.True(TutorialScreen.IsLocked(TutorialElements.Location(forest)), "the locations are off once the workers are out");
    }

    /// <summary>
    /// Steps through three moments: another button's click leaves the part running, the right click
    /// alone does not end it at once, and the frames after it do.
    /// </summary>
    [Fact]
    public void A_click_step_completes_a_frame_after_a_click_on_its_own_button_only()
    {
        var step = new TutorialClickButton { Index = 1, Button = "quests-open" };
        using var match = TutorialMatch.Start(0, custom: () => Part(step));
        Assert.Contains("quests-open", TutorialScreen.Highlights);

        TutorialScreen.ReportClick("inventory-open");
        match.Frames(3);
        Assert.False(match.PartEnded);

        TutorialScreen.ReportClick("quests-open");
        // No frame has run since the report, so the step has not yet acted on it.
        Assert.False(match.PartEnded);
        match.Frames(2);
        Assert.True(match.PartEnded);
        Assert.DoesNotContain("quests-open", TutorialScreen.Highlights);
    }

    [Fact]
    public void Every_authored_part_chains_to_its_last_step_and_a_broken_chain_or_an_unknown_element_fails_its_file()
    {
        // The match is started for the game data it loads, from which the authored parts are read.
        using var match = TutorialMatch.Start(1);
        var parts = CurrentGameData.Value!.TutorialParts;
        Assert.True(parts.Count >= 3);
        Assert.All(parts, part => Assert.Empty(part.Validate()));
        // Together these two checks pin the last part down: exactly one part carries the flag, and
        // it stands at the end of the list.
        Assert.Single(parts, part => part.IsLastPart);
        Assert.True(parts[^1].IsLastPart);

        // The part claims step 3 as its last, but step 1 leads to 2 and step 2 names no successor,
        // so the chain stops at 2. The error must name both the file and that step.
        using var content = new TempContent().Write("Tutorial/Parts/Broken.json", """
            { "index": 9, "startTutorialIndex": 1, "lastTutorialIndex": 3,
              "tutorials": [ { "kind": "TutorialEmpty", "index": 1, "nextTutorial": 2 }, { "kind": "TutorialEmpty", "index": 2 } ] }
            """);
        var fault = Assert.Throws<ContentException>(() => content.NewLoader().LoadAll<TutorialPart>("Tutorial/Parts/"));
        Assert.Contains("Broken.json", fault.Message);
        Assert.Contains("ends at step 2", fault.Message);

        // The chain here is sound, with one step that is both first and last, so the misspelt
        // button id is what fails the load.
        using var typo = new TempContent().Write("Tutorial/Parts/Typo.json", """
            { "index": 8, "startTutorialIndex": 1, "lastTutorialIndex": 1,
              "tutorials": [ { "kind": "TutorialClickButton", "index": 1, "button": "end-trun" } ] }
            """);
        var unknown = Assert.Throws<ContentException>(() => typo.NewLoader().LoadAll<TutorialPart>("Tutorial/Parts/"));
        Assert.Contains("Typo.json", unknown.Message);
        Assert.Contains("\"end-trun\"", unknown.Message);
    }

    private static List<Gildhall.Game.Bots.Bot> RoomBots() => Engine.Runtime.Scenes.FindComponent<Gildhall.Game.Bots.BotsController>()!.Bots;

    private static LocationModel Model(byte index) => LocationModel.GetLocationModelByIndex(index)!;

    /// <summary>
    /// Wraps one step as a whole part: the step is both start and last, so completing it ends the
    /// part. Without items the player gets 3 workers and 3 mana; the parameter defaults to null
    /// because item lookups cannot be compile-time defaults.
    /// </summary>
    private static TutorialPart Part(TutorialModel step, int day = 1, int round = 1, Phase phase = Phase.Prepare, (ItemModel Item, int Amount)[]? items = null) => new()
    {
        Index = 99,
        StartTutorialIndex = step.Index,
        LastTutorialIndex = step.Index,
        Day = day,
        Round = round,
        Phase = phase,
        ShuffleLocationsOnStart = true,
        Items = [.. (items ?? [(MatchScene.Item("Worker"), 3), (MatchScene.Item("Mana"), 3)]).Select(i => new ItemModelAmount { Item = i.Item, Amount = i.Amount })],
        Tutorials = [step],
    };
}
