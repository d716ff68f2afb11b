namespace Gildhall.Game.Locations.Fights;

/// <summary>How a worker counts in a fight.</summary>
public enum LocationFightType
{
    /// <summary>A worker counts 1.</summary>
    Default = 0,

    /// <summary>A worker counts its die value.</summary>
    Unpredictable = 1,
}
