using Gildhall.Engine;

namespace Gildhall.Game.Tests.App;

/// <summary>Steps frames without game time while work on other threads finishes.</summary>
public static class FrameLoop
{
    /// <summary>True once <paramref name="isDone"/> holds; false when a generous real-time bound runs out first.</summary>
    public static bool RunUntil(Func<bool> isDone, double timeoutSeconds = 30)
    {
        var start = RealClock.Seconds;
        while (!isDone())
        {
            if (RealClock.Seconds - start > timeoutSeconds)
            {
                return false;
            }

            Runtime.Step(0f);
            Thread.Sleep(1);
        }

        return true;
    }
}
