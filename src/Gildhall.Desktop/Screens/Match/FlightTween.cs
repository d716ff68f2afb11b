using Gildhall.Game.UI.Items;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>One flying picture in progress: punch, wait, then move with its easing.</summary>
public sealed class FlightTween
{
    public FlightTween(UIFlight flight, float startTime)
    {
        Flight = flight;
        StartTime = startTime;
    }

    public UIFlight Flight { get; }

    public float StartTime { get; }

    private float PunchEnd => Flight.PunchSize > 0 ? Flight.PunchDuration : 0f;

    public float EndTime => StartTime + PunchEnd + Flight.Delay + Flight.Duration;

    /// <summary>Scale of the punch (1 when none), and the move's progress 0..1.</summary>
    public (float Scale, float Progress) At(float time)
    {
        var t = time - StartTime;
        if (t < PunchEnd)
        {
            // A punch: a damped wobble of the given size with the given number of swings.
            var u = t / PunchEnd;
            return (1f + (Flight.PunchSize * MathF.Sin(u * MathF.PI * Flight.PunchVibrato) * (1f - u)), 0f);
        }

        var move = (t - PunchEnd - Flight.Delay) / Flight.Duration;
        return (1f, Ease(Flight.Ease, Math.Clamp(move, 0f, 1f)));
    }

    public static float Ease(UIFlightEase ease, float t) => ease switch
    {
        UIFlightEase.InOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 4) / 2f),
        _ => t,
    };

    public static Vector2 Centre(Rectangle bounds) => new(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
}
