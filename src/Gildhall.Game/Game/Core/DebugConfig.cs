namespace Gildhall.Game.Core;

/// <summary>Developer switches of the application configuration.</summary>
public sealed class DebugConfig : DataAsset
{
    /// <summary>Shows every location of the day from the start.</summary>
    public bool ShowLocations { get; set; }
}
