using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>A pressable place drawn this frame: its rectangle, whether it reacts, and what a press does.</summary>
public sealed record HitRegion(string Id, Rectangle Bounds, bool Enabled, Action? Click)
{
    /// <summary>Called when the pointer goes down on it (long presses, drags).</summary>
    public Action<Point>? Down { get; init; }

    /// <summary>Called when the pointer is released after going down on it.</summary>
    public Action<Point>? Up { get; init; }

    /// <summary>Called while the pointer moves with the button held, after going down on it.</summary>
    public Action<Point>? Drag { get; init; }

    /// <summary>Called when the wheel turns over it, with notches up (positive) or down.</summary>
    public Action<int>? Wheel { get; init; }

    /// <summary>Called when it is pressed while not enabled, so the refusal can be told.</summary>
    public Action? Refused { get; init; }
}
