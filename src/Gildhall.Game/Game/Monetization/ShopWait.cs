using Gildhall.Game.App;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Monetization;

/// <summary>
/// One request a shop waits for, with the loading indicator on. The backend gives no answer after
/// an error, so the wait also ends after <see cref="TimeoutSeconds"/>; then the shop recovers.
/// </summary>
public sealed class ShopWait
{
    public const float TimeoutSeconds = 15f;

    private ScheduledEvent? timeout;

    private ShopWait()
    {
    }

    public bool IsWaiting { get; private set; }

    /// <summary>Shows the indicator; <paramref name="onTimeout"/> runs when no answer came in time.</summary>
    public static ShopWait Start(Action onTimeout)
    {
        var wait = new ShopWait { IsWaiting = true };
        UIManager.Instance?.DataLoading.Show();
        wait.timeout = Scheduler.Schedule(TimeoutSeconds, () =>
        {
            wait.timeout = null;
            if (wait.End())
            {
                onTimeout();
            }
        });
        return wait;
    }

    /// <summary>The answer came: hides the indicator once; false when the wait had already ended.</summary>
    public bool End()
    {
        if (!IsWaiting)
        {
            return false;
        }

        IsWaiting = false;
        Scheduler.Cancel(timeout);
        timeout = null;
        UIManager.Instance?.DataLoading.Hide();
        return true;
    }
}
