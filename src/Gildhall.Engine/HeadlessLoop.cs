namespace Gildhall.Engine;

/// <summary>Drives the engine with a fixed step and no sleeping, so a headless run goes as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>Steps frames until <paramref name="isDone"/> answers true, the application quits, or the frame budget runs out.</summary>
    /// <returns>True when <paramref name="isDone"/> answered true.</returns>
    public static bool RunUntil(Func<bool> isDone, long maxFrames, float step = DefaultStep)
    {
        for (long frame = 0; frame < maxFrames; frame++)
        {
            if (isDone())
            {
                return true;
            }

            if (Runtime.App.IsQuitting)
            {
                return false;
            }

            Runtime.Step(step);
        }

        return isDone();
    }

    /// <summary>Steps frames for the given game time (at time scale 1).</summary>
    public static void RunFor(float seconds, float step = DefaultStep)
    {
        var frames = (long)Math.Ceiling(seconds / step);
        for (long i = 0; i < frames && !Runtime.App.IsQuitting; i++)
        {
            Runtime.Step(step);
        }
    }
}
