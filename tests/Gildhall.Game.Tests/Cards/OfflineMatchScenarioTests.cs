/*
 * Plays nine seeded matches to the end and gathers in one shared Record the types of cards played,
 * events activated, quests received and completed, and skills active, then compares them with the
 * authored data. PlayMatch subscribes handlers that fill the record and drives each phase through
 * helpers that vote, play cards, craft, place workers and add mana. Voting and card play consult
 * the record to prefer kinds not seen yet, so coverage belongs to the whole series and the order
 * of matches matters. Changing seeds, data or autoplay can therefore leave a kind uncovered.
 */
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Locations;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using Gildhall.Game.Tests.Match;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Cards;

/// <summary>
/// Whole offline matches of 4 days against two bots, in which a simple autoplay places workers, crafts,
/// plays every card it can pay for and votes, once per skill: every card, game-event, quest and skill
/// kind takes effect.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class OfflineMatchScenarioTests
{
    [Fact]
    public void Four_day_matches_show_every_card_game_event_quest_and_skill_kind_at_work()
    {
        var skills = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 };
        // Skills and quests are read in step and must have equal length. Match i uses seed 11 + i,
        // so i = 2 plays seed 13 with skill 2 and quests 4 and 5.
        int[][] quests = [[0, 1], [2, 3], [4, 5], [6, 7], [8, 9], [-1, -1], [12, 13], [14, 15], [10, 11]];
        var record = new Record();
        for (var i = 0; i < skills.Length; i++)
        {
            PlayMatch(seed: 11 + i, skills[i], quests[i], record);
        }

        var cardKinds = MatchScene.Data.Cards.Select(c => c.GetType()).ToHashSet();
        // Except leaves the kinds that never came up, and selecting their names makes a failure
        // say which ones are missing.
        Assert.Empty(cardKinds.Except(record.CardKindsPlayed).Select(t => t.Name));
        var eventKinds = MatchScene.Data.GameEvents.Select(e => e.GetType()).ToHashSet();
        Assert.Empty(eventKinds.Except(record.EventKindsActivated).Select(t => t.Name));
        // Only quests that can be drawn at random are demanded; the skills below follow the same
        // rule.
        var questKinds = MatchScene.Data.Quests.Where(q => q.CanBeRandomed).Select(q => q.GetType()).ToHashSet();
        Assert.Empty(questKinds.Except(record.QuestKindsReceived).Select(t => t.Name));
        Assert.Empty(questKinds.Except(record.QuestKindsCompleted).Select(t => t.Name));
        var skillKinds = MatchScene.Data.Skills.Where(s => s.CanBeRandomed).Select(s => s.GetType()).ToHashSet();
        Assert.Empty(skillKinds.Except(record.SkillKindsActive).Select(t => t.Name));
        // Both extremes start at 0, so a negative minimum or a maximum of 2 must have been
        // observed during play.
        Assert.True(record.MinPriceSurchargeSeen < 0, "the card surcharge skill never lowered a price");
        Assert.True(record.MaxTrapPowerBonusSeen >= 2, "the trap power skill never helped against traps");
    }

    private static void PlayMatch(int seed, int skill, int[] quests, Record record)
    {
        // Skill and quests are set in the callback that runs before the match starts, so that the
        // match begins with them.
        var match = CardsMatch.Start(seed, () =>
        {
            CardsMatch.Player.ChangeSkill(skill);
            CardsMatch.Player.ChangeQuests([.. quests]);
        }, withLocations: true, roomBots: 2);
        Action<Card> onUse = card => record.CardKindsPlayed.Add(card.Model.GetType());
        Action<GameEventModel> onEvent = gameEvent => record.EventKindsActivated.Add(gameEvent.GetType());
        Action<RoomActor, QuestModel> onQuest = (_, quest) => record.QuestKindsCompleted.Add(quest.GetType());
        EventHandler.Subscribe(Events.LocalPlayerUseCard, onUse);
        EventHandler.Subscribe(Events.GameEventActivated, onEvent);
        EventHandler.Subscribe(Events.QuestCompleted, onQuest);
        OverrideTrapPowerLocationChoice.Opened += ChooseFirst;

        // The quests may not be there right after the start, so the match is pumped until they
        // have arrived before they are recorded.
        MatchScene.PumpUntil(() => match.Quests.ActorQuests.Count > 0);
        record.QuestKindsReceived.UnionWith(match.Quests.ActorQuests.Select(q => q.GetType()));
        record.SkillKindsActive.Add(match.Skills.SkillInstance!.GetType());

        // The limit of 300 steps keeps a stuck match from looping forever; the assertion after the
        // loop then reports that it did not end.
        for (var guard = 0; guard < 300 && !GameController.IsGameEnded; guard++)
        {
            MatchScene.Pump();
            // An open vote is settled before the phase is read, because the clock waits for it.
            VoteForANewKind(record);
            switch (GameController.CurrentPhase)
            {
                case Phase.Prepare:
                    PlayCards(match, record);
                    Craft(match);
                    // Workers are placed last, as this step hands out all that the inventory still
                    // holds, as far as the locations accept them.
                    PlaceWorkers(match);
                    // Sampled after the cards were played, so a bonus from a card counts as well
                    // as one from the skill.
                    record.MaxTrapPowerBonusSeen = Math.Max(record.MaxTrapPowerBonusSeen, Location.ExtraPowerForTraps);
                    match.Scene.EndTurn();
                    break;
                case Phase.Fight:
                    AddManaAtTheBoss();
                    match.Scene.Turns.TurnEnd();
                    MatchScene.PumpUntil(() => GameController.CurrentPhase != Phase.Fight, 900);
                    break;
                default:
                    match.Scene.EndTurn();
                    break;
            }
        }

        OverrideTrapPowerLocationChoice.Opened -= ChooseFirst;
        Assert.True(GameController.IsGameEnded);
    }

    /// <summary>
    /// Choosing as soon as the choice opens settles the card at once, without waiting for the phase
    /// timer.
    /// </summary>
    private static void ChooseFirst(OverrideTrapPowerLocationChoice choice) => choice.Choose(OverrideTrapPowerLocationChoice.Candidates[0]);

    private static void VoteForANewKind(Record record)
    {
        // The check for an empty list also protects the fallback to the first candidate below.
        if (!GameEventsController.IsVoting || GameEventsController.VotingGameEvents.Count == 0)
        {
            return;
        }

        var candidates = GameEventsController.VotingGameEvents;
        // Prefers the first candidate whose kind has not been activated in any match so far, and
        // takes the first one when all are known.
        var pick = candidates.FirstOrDefault(c => !record.EventKindsActivated.Contains(c.GetType())) ?? candidates[0];
        GameEventsController.VoteForGameEvent(pick);
        MatchScene.PumpUntil(() => !GameEventsController.IsVoting);
    }

    private static void PlayCards(CardsMatch match, Record record)
    {
        // Cards of kinds not yet seen first, so a few matches cover the whole deck.
        record.MinPriceSurchargeSeen = Math.Min(record.MinPriceSurchargeSeen, match.Cards.PriceSurchargePerCard);
        // False sorts before true, so unseen kinds come first. The copy is needed because playing
        // cards changes PlayerCards during the loop; cards drawn meanwhile wait for a later pass.
        var hand = match.Cards.PlayerCards.OrderBy(c => record.CardKindsPlayed.Contains(c.Model.GetType())).ToList();
        foreach (var card in hand)
        {
            // Checked anew for each card, since an earlier one may have changed the hand, spent
            // the mana or used up the plays of the round.
            if (match.Cards.PlayerCards.Contains(card) && card.Model.CanBeUsed())
            {
                match.Cards.UseCard(card);
            }
        }
    }

    /// <summary>
    /// Workers go to two locations: the boss or the bonus first, else the strongest trap they pass,
    /// then the next one, so fights, traps and wins per round all come up.
    /// </summary>
    private static void PlaceWorkers(CardsMatch match)
    {
        var workers = match.Inventory.GetItemAmount(MatchScene.Item("Worker"));
        // Workers are split over two targets, so only half of them face a trap. With 5 workers and
        // a bonus of 1 the limit is 5 / 2 + 1 = 3, by integer division.
        bool Passable(Location l) => (l.Trap?.Power ?? 0) <= (workers / 2) + Location.ExtraPowerForTraps;
        var targets = LocationsController.Locations
            .OrderByDescending(l => l.HasBoss)
            .ThenByDescending(l => l.Bonus is not null)
            .ThenByDescending(Passable)
            .ThenByDescending(l => l.Trap?.Power ?? 0)
            .Take(2)
            .ToList();
        for (var i = 0; i < workers; i++)
        {
            // Alternates between the targets: 5 workers over two locations go 3 and 2. A worker
            // refused by its location is skipped, not sent to the other one.
            var target = targets[i % targets.Count];
            if (target.CanAddWorker())
            {
                target.AddWorker();
            }
        }
    }

    /// <summary>Mana goes to the boss on odd days only, so even days show fights without mana power.</summary>
    private static void AddManaAtTheBoss()
    {
        foreach (var location in LocationsController.Locations)
        {
            // Mana is added until the location takes no more. In a match of four days this happens
            // on days 1 and 3.
            while (GameController.CurrentDay % 2 == 1 && location.HasBoss && location.CanAddFightPower())
            {
                location.AddFightPower();
            }
        }

        MatchScene.Pump();
    }

    /// <summary>The most valuable item the player can craft, once a round.</summary>
    private static void Craft(CardsMatch match)
    {
        // Items without ingredients are left out, and the rest are tried from the highest BotValue
        // down until one can be crafted now.
        var item = MatchScene.Data.Items.Where(i => i.ItemsToCraft.Length > 0).OrderByDescending(i => i.BotValue).FirstOrDefault(i => match.Scene.Craft.CanCraft(i));
        if (item is not null)
        {
            match.Scene.Craft.RequestCraft(item);
        }
    }

    /// <summary>
    /// One instance lives through all nine matches, so the sets only grow and later matches can aim
    /// at what is still missing.
    /// </summary>
    private sealed class Record
    {
        public HashSet<Type> CardKindsPlayed { get; } = [];

        public HashSet<Type> EventKindsActivated { get; } = [];

        public HashSet<Type> QuestKindsReceived { get; } = [];

        public HashSet<Type> QuestKindsCompleted { get; } = [];

        public HashSet<Type> SkillKindsActive { get; } = [];

        public int MinPriceSurchargeSeen { get; set; }

        public int MaxTrapPowerBonusSeen { get; set; }
    }
}
