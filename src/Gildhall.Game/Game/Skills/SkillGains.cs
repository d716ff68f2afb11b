using Gildhall.Game.Items;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Skills;

/// <summary>The resource gain several skills share.</summary>
internal static class SkillGains
{
    /// <summary>Adds the location's resources per worker once, as authored, and sends the snapshot.</summary>
    public static void AddResourcesPerWorker(Inventory inventory, Location location)
    {
        foreach (var entry in location.Model?.ResourcesPerWorker ?? [])
        {
            if (entry.Item is not null)
            {
                inventory.Add(entry.Item, entry.Amount);
            }
        }

        inventory.NotifyRemotePlayers();
    }
}
