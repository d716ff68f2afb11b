namespace Gildhall.Game.UI.Items;

/// <summary>
/// A picture that flies across the match screen (a moving inventory item): an optional punch first,
/// then a move after a delay. Times are in seconds of game time.
/// </summary>
public sealed record UIFlight(string Sprite, string AmountText, UIAnchor From, UIAnchor To)
{
    public float Delay { get; init; }

    public float Duration { get; init; } = 0.75f;

    public UIFlightEase Ease { get; init; } = UIFlightEase.Linear;

    /// <summary>Size of the punch before the move (0 for none).</summary>
    public float PunchSize { get; init; }

    public float PunchDuration { get; init; } = 0.75f;

    public int PunchVibrato { get; init; } = 2;

    /// <summary>For a worker picture: the colour of the participant it belongs to.</summary>
    public System.Numerics.Vector4? WorkerColor { get; init; }

    /// <summary>Runs when the picture arrives (at once when animations are off).</summary>
    public Action? OnArrived { get; init; }
}
