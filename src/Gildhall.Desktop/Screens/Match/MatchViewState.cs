namespace Gildhall.Desktop.Screens.Match;

/// <summary>What only the view decides: which of its own windows are open.</summary>
public sealed class MatchViewState
{
    public bool IsMenuOpen { get; set; }

    /// <summary>The Chronicle is shown large over the board.</summary>
    public bool IsLogOpen { get; set; }

    /// <summary>The large card being dragged, by its place in the hand, or -1.</summary>
    public int DraggedCard { get; set; } = -1;

    /// <summary>Game time until which a refused card shakes, and which card.</summary>
    public float ShakeUntil { get; set; }

    public int ShakenCard { get; set; } = -1;

    /// <summary>Where each large card is drawn, so a released card glides back instead of jumping.</summary>
    public Dictionary<object, (float OffsetY, float Rotation)> CardPoses { get; } = [];
}
