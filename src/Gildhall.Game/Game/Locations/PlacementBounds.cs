using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Locations;

/// <summary>
/// What an announced placement can hold by the rules, from what every client knows alike (content and
/// the shared clock, never one client's private state), so every client drops the same events.
/// </summary>
public static class PlacementBounds
{
    /// <summary>
    /// The most workers one participant can have on the day's locations in a round: the start workers or
    /// the day's worker limit, whichever is more, with the extra workers of two cards in use.
    /// </summary>
    public static int MostWorkers(int day)
    {
        var data = CurrentGameData.Value;
        if (data?.WorkerModel is not { } worker)
        {
            return 0;
        }

        var start = data.StartItems.Where(entry => entry.Item == worker).Sum(entry => entry.Amount);
        var limit = worker.GetMaxItemAmountByDay(day) - WorkerItemModel.ExtraMaxAmount;
        var cardWorkers = data.Cards.OfType<WorkersForNextRoundCardModel>().Select(card => Math.Max(card.Amount, 0)).DefaultIfEmpty(0).Max();
        return Math.Max(start, limit) + (CardsController.MaxCardsInUse * cardWorkers);
    }

    /// <summary>The most mana fight power one participant can hold over all locations: its mana at the most.</summary>
    public static int MostFightPowerInAll()
    {
        var mana = CurrentGameData.Value?.ManaModel;
        return mana is { MaxAmount: > 0 } ? mana.MaxAmount : int.MaxValue;
    }

    /// <summary>Workers the participant with that index has announced on any of the day's locations this round.</summary>
    public static int AnnouncedWorkers(int actorIndex) => Sum(actorIndex, player => player.Workers);

    /// <summary>Fight power the participant has announced on the day's locations other than <paramref name="except"/>.</summary>
    public static int AnnouncedFightPower(int actorIndex, Location except) =>
        LocationsController.Locations.Where(location => location != except).Sum(location => PowerAt(location, actorIndex));

    /// <summary>The uncertain power the master may give the participant: its skill's, for a player only.</summary>
    public static int UncertainPowerOf(RoomActor actor) => actor.IsBot ? 0 : LocationFightController.GetUncertainPower(actor);

    private static int PowerAt(Location location, int actorIndex) =>
        location.PlayersInLocation.Where(entry => entry.Key.Index == actorIndex).Sum(entry => entry.Value.FightPower);

    private static int Sum(int actorIndex, Func<LocationPlayer, int> value) => LocationsController.Locations
        .SelectMany(location => location.PlayersInLocation)
        .Where(entry => entry.Key.Index == actorIndex)
        .Sum(entry => value(entry.Value));
}
