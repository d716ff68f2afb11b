using System.Globalization;
using System.Text;
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// Writes, field by field, the state every client of a match must agree on, as canonical text:
/// the clock, the participants and their last announced items, the day's locations with their
/// announced placements and powers, the boss, the bonuses, the quest completions and the game event.
/// </summary>
/// <remarks>
/// What is a client's own stays out: its unsent choices, the locations it scouted, and the traps,
/// which each player meets, passes and removes on its own board.
/// </remarks>
public sealed class StateDigestBuilder
{
    private readonly SortedDictionary<int, SortedDictionary<int, int>> lastItems;
    private readonly SortedSet<(int Actor, int Quest)> questCompletions;

    public StateDigestBuilder(SortedDictionary<int, SortedDictionary<int, int>> lastItems, SortedSet<(int Actor, int Quest)> questCompletions)
    {
        this.lastItems = lastItems;
        this.questCompletions = questCompletions;
    }

    /// <summary>The fields in comparison order.</summary>
    public List<KeyValuePair<string, string>> Build(bool fightEnded) =>
    [
        new("clock", Clock(fightEnded)),
        new("participants", Participants()),
        new("items", Items()),
        new("locations", Locations()),
        new("boss", Boss()),
        new("bonuses", Bonuses()),
        new("quests", Quests()),
        new("gameEvent", GameEvent()),
    ];

    private static string Clock(bool fightEnded) => Invariant(
        $"day {GameController.CurrentDay} round {GameController.CurrentRound} {GameController.CurrentPhase}{(fightEnded ? " decided" : string.Empty)} of {GameController.MatchDays}; ended {GameController.IsGameEnded}");

    private static string Participants()
    {
        var text = new StringBuilder();
        if (RoomManager.Current is { } rooms)
        {
            foreach (var index in rooms.RoomPlayers.Keys.Order())
            {
                text.Append(Invariant($"player {index}; "));
            }

            foreach (var index in rooms.QuitedPlayers.Keys.Order())
            {
                text.Append(Invariant($"quit {index}; "));
            }
        }

        if (Runtime.Scenes.FindComponent<IRoomBotRoster>() is { } roster)
        {
            foreach (var bot in roster.RoomBots.OrderBy(bot => bot.Index))
            {
                text.Append(Invariant($"bot {bot.Index} skill {bot.Skill?.AssetPath}; "));
            }
        }

        return text.ToString();
    }

    private string Items()
    {
        var text = new StringBuilder();
        foreach (var (owner, items) in lastItems)
        {
            text.Append(Invariant($"{owner}:"));
            foreach (var (item, amount) in items)
            {
                text.Append(Invariant($" {item}={amount}"));
            }

            text.Append("; ");
        }

        return text.ToString();
    }

    private static string Locations()
    {
        var text = new StringBuilder();
        foreach (var location in LocationsController.Locations.OrderBy(location => location.Index))
        {
            text.Append(Invariant($"{location.Index} model {location.Model?.Index}"));
            text.Append(location.HasBoss ? " boss" : string.Empty);
            foreach (var (actor, placement) in location.PlayersInLocation.OrderBy(pair => pair.Key.Index))
            {
                text.Append(Invariant($" [{actor.Index}: workers {placement.Workers} extra {placement.ExtraPower} fight {placement.FightPower} uncertain {placement.UncertainPower} dice {string.Join(',', placement.UnpredictableWorkerValues)}]"));
            }

            text.Append("; ");
        }

        return text.ToString();
    }

    private static string Boss()
    {
        var at = LocationsController.Locations.Find(location => location.HasBoss)?.Index;
        return Invariant($"hp {LocationBossController.BossHp} active {LocationBossController.IsBossActive} at {at} killer {LocationBossController.BossKiller?.Index}");
    }

    // The rounds that will bring bonuses are the master's secret; the placed bonuses are shared.
    private static string Bonuses() =>
        string.Join(',', LocationsController.Locations.Where(location => location.Bonus is not null).Select(location => location.Index.ToString(CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal));

    private string Quests() => string.Join("; ", questCompletions.Select(done => Invariant($"{done.Actor}:{done.Quest}")));

    private static string GameEvent() =>
        Invariant($"active {GameEventsController.ActiveGameEvent?.Index} voting {GameEventsController.IsVoting} on {string.Join(',', GameEventsController.VotingGameEvents.Select(gameEvent => gameEvent.Index))}");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
