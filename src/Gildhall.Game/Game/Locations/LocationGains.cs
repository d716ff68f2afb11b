using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Locations;

/// <summary>What surviving workers earn at a location.</summary>
public static class LocationGains
{
    /// <summary>
    /// Per resource kind: workers times the amount per worker, plus the additional and extra gains once per
    /// kind, not per worker. Nothing without a surviving worker.
    /// </summary>
    public static Dictionary<ItemModel, int> Calculate(IReadOnlyList<ItemModelAmount> resourcesPerWorker, int workers, int additionalGains, int extraGains)
    {
        var gains = new Dictionary<ItemModel, int>();
        if (workers <= 0)
        {
            return gains;
        }

        foreach (var resource in resourcesPerWorker)
        {
            if (resource.Item is { } item)
            {
                gains[item] = gains.GetValueOrDefault(item) + (workers * resource.Amount) + additionalGains + extraGains;
            }
        }

        return gains;
    }
}
