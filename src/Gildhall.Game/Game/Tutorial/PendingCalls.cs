using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Tutorial;

/// <summary>Cancels scheduled calls that may have run already; the scheduler reports cancelling a finished one as an error.</summary>
internal static class PendingCalls
{
    public static void Cancel(ScheduledEvent? pending)
    {
        if (pending is not null && Scheduler.ScheduledEvents.Contains(pending))
        {
            Scheduler.Cancel(pending);
        }
    }
}
