using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Bots;

/// <summary>
/// The level-1 reasoning about gathering: what an item still lacks by the next round, and how many
/// workers go where to get it. Bots and the autoplayer share it.
/// </summary>
public static class BotGathering
{
    /// <summary>The item's missing resources by the next round (fewer than 3), or null when it cannot be crafted then.</summary>
    public static List<(ItemModel Resource, int Missing)>? MissingForNextRound(RoomActor owner, ItemModel item)
    {
        if (item.GetTotalAmount(owner) >= item.GetMaxItemAmountByDay(RoundData.GetDayOfNextRound()))
        {
            return null;
        }

        var missing = new List<(ItemModel Resource, int Missing)>();
        foreach (var ingredient in item.ItemsToCraft)
        {
            if (ingredient.Item is not { } needed || needed == CurrentGameData.Value?.WorkerModel)
            {
                continue;
            }

            var held = needed.GetTotalAmount(owner);
            if (held >= ingredient.Amount)
            {
                continue;
            }

            if (!needed.IsResource)
            {
                return null;
            }

            missing.Add((needed, ingredient.Amount - held));
        }

        return missing.Count < 3 ? missing : null;
    }

    /// <summary>The workers per location that gather what the item lacks, or null when <paramref name="workers"/> cannot.</summary>
    public static List<(Location Location, int Workers)>? Plan(RoomActor owner, ItemModel item, IReadOnlyList<Location> day, int workers)
    {
        if (MissingForNextRound(owner, item) is not { } missing)
        {
            return null;
        }

        var plan = new List<(Location Location, int Workers)>();
        var left = workers;
        for (var i = 0; i < missing.Count && left > 0; i++)
        {
            var (resource, amount) = missing[i];
            var location = FirstGiving(day, resource);
            if (location is null)
            {
                return null;
            }

            var extra = location.GetAdditionalGainsForActor(owner);
            var trap = location.Trap?.Power ?? 0;
            var needed = Math.Clamp(Math.Max(amount - extra, trap), 1, Math.Max(left, trap));
            if (left < needed)
            {
                return null;
            }

            var sent = i == missing.Count - 1 ? left : needed;
            plan.Add((location, sent));
            left -= sent;
        }

        return plan.Count == 0 ? null : plan;
    }

    // PERF: asked for every item a bot weighs; the lowest index wins, the earlier of equal ones.
    private static Location? FirstGiving(IReadOnlyList<Location> day, ItemModel resource)
    {
        Location? first = null;
        for (var i = 0; i < day.Count; i++)
        {
            if (day[i].Model?.MainResource == resource && (first is null || day[i].Index < first.Index))
            {
                first = day[i];
            }
        }

        return first;
    }
}
