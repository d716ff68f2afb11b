using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Locations;

/// <summary>A bonus lying on a location; the lone winner there takes extra resources and one bonus item.</summary>
public sealed class LocationBonus
{
    /// <summary>How many of each resource of the location a bonus gives, whatever the authored amount per worker.</summary>
    public const int ExtraResourcesAmount = 3;

    public static ItemModel? BonusModel => CurrentGameData.Value?.BonusModel;
}
