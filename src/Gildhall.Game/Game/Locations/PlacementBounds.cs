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

        // PERF: plain loops; every announced placement asks this.
        var start = 0;
        foreach (var entry in data.StartItems)
        {
            if (entry.Item == worker)
            {
                start = checked(start + entry.Amount);
            }
        }

        var limit = worker.GetMaxItemAmountByDay(day) - WorkerItemModel.ExtraMaxAmount;
        var cardWorkers = 0;
        var cards = data.Cards;
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i] is WorkersForNextRoundCardModel workersCard)
            {
                cardWorkers = Math.Max(cardWorkers, workersCard.Amount);
            }
        }

        return Math.Max(start, limit) + (CardsController.MaxCardsInUse * cardWorkers);
    }

    /// <summary>The most mana fight power one participant can hold over all locations: its mana at the most.</summary>
    public static int MostFightPowerInAll()
    {
        var mana = CurrentGameData.Value?.ManaModel;
        return mana is { MaxAmount: > 0 } ? mana.MaxAmount : int.MaxValue;
    }

    /// <summary>Workers the participant with that index has announced on any of the day's locations this round.</summary>
    public static int AnnouncedWorkers(int actorIndex)
    {
        var workers = 0;
        foreach (var location in LocationsController.Locations)
        {
            workers = checked(workers + Placed(location, actorIndex, fightPower: false));
        }

        return workers;
    }

    /// <summary>Fight power the participant has announced on the day's locations other than <paramref name="except"/>.</summary>
    public static int AnnouncedFightPower(int actorIndex, Location except)
    {
        var power = 0;
        foreach (var location in LocationsController.Locations)
        {
            if (location != except)
            {
                power = checked(power + Placed(location, actorIndex, fightPower: true));
            }
        }

        return power;
    }

    /// <summary>The uncertain power the master may give the participant: its skill's, for a player only.</summary>
    public static int UncertainPowerOf(RoomActor actor) => actor.IsBot ? 0 : LocationFightController.GetUncertainPower(actor);

    private static int Placed(Location location, int actorIndex, bool fightPower)
    {
        var sum = 0;
        foreach (var (actor, player) in location.PlayersInLocation)
        {
            if (actor.Index == actorIndex)
            {
                sum = checked(sum + (fightPower ? player.FightPower : player.Workers));
            }
        }

        return sum;
    }
}
