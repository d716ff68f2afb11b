using Gildhall.Engine;

namespace Gildhall.Game.App.Windows;

/// <summary>A full-screen fade to black and back, measured in real time so a paused game still fades.</summary>
public sealed class BlackScreenModel : WindowModel
{
    private float from;
    private float to;
    private float startTime;
    private float duration;

    /// <summary>Opacity of the black now, 0 to 1.</summary>
    public float Opacity
    {
        get
        {
            if (duration <= 0f)
            {
                return to;
            }

            var t = Math.Clamp((Runtime.Clock.RealTimeSinceStartup - startTime) / duration, 0f, 1f);
            return from + ((to - from) * t);
        }
    }

    public void FadeIn(float seconds = 0.3f) => Fade(1f, seconds);

    public void FadeOut(float seconds = 0.3f) => Fade(0f, seconds);

    private void Fade(float target, float seconds)
    {
        from = Opacity;
        to = target;
        startTime = Runtime.Clock.RealTimeSinceStartup;
        duration = Math.Max(0f, seconds);
        Open();
    }
}
