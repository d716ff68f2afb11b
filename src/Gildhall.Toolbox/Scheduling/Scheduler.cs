using System.Globalization;
using System.Text;
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;

namespace Gildhall.Toolbox.Scheduling;

/// <summary>
/// Runs callbacks after a delay of game time. Events fall due in the frame step of the host
/// "[Toolbox] Scheduler", which is made on first use and kept across scene loads.
/// </summary>
public static class Scheduler
{
    public const string HostName = "[Toolbox] Scheduler";

    private const string NotPendingMessage =
        "[Toolbox.Scheduler] You are trying to remove a scheduled event, \n but there is no such scheduled event (already removed? forgot to make it null?).";

    private static SchedulerDriver? instance;

    // The walk of the step in progress: removals before its position or bound move them down.
    private static int walkPosition = -1;
    private static int walkBound;

    static Scheduler()
    {
        Runtime.FreshRunStarting += DomainReset;

        // Again once the earlier run's objects are gone: their last callbacks may have used it meanwhile.
        Runtime.FreshRunStarted += DomainReset;
    }

    /// <summary>Pending events in the order they were scheduled.</summary>
    public static List<ScheduledEvent> ScheduledEvents { get; } = [];

    /// <summary>The number of pending events; equal to the list's length.</summary>
    public static int ScheduledEventsCount { get; private set; }

    /// <summary>
    /// Schedules <paramref name="action"/> after <paramref name="delay"/> seconds of game time.
    /// A delay of 0 runs it at once; a negative one makes it due at the next step.
    /// </summary>
    /// <returns>The pending event, or null when nothing was scheduled (no callback, or a delay of 0).</returns>
    public static ScheduledEvent? Schedule(float delay, Action? action)
    {
        EnsureHost();
        if (action is null)
        {
            return null;
        }

        if (delay == 0)
        {
            action();
            return null;
        }

        var scheduled = new ScheduledEvent(action, Runtime.Clock.Time + delay);
        ScheduledEvents.Add(scheduled);
        ScheduledEventsCount++;
        return scheduled;
    }

    /// <summary>Runs <paramref name="action"/> at the next frame step.</summary>
    public static ScheduledEvent? SkipFrame(Action? action) => Schedule(float.Epsilon, action);

    public static void Cancel(ScheduledEvent? scheduledEvent)
    {
        if (scheduledEvent is not null)
        {
            Remove(scheduledEvent);
        }
    }

    /// <summary>Drops every pending event and destroys the host.</summary>
    public static void Clear()
    {
        ScheduledEvents.Clear();
        ScheduledEventsCount = 0;
        EndWalk();
        var host = instance;
        instance = null;
        if (host is { IsDestroyed: false })
        {
            host.Host.Destroy();
        }
    }

    internal static void DomainReset()
    {
        ScheduledEvents.Clear();
        ScheduledEventsCount = 0;
        EndWalk();
        instance = null;
    }

    internal static void Remove(ScheduledEvent scheduledEvent)
    {
        var index = ScheduledEvents.IndexOf(scheduledEvent);
        if (index < 0)
        {
            Log.Error(DescribeMissing(scheduledEvent));
            return;
        }

        ScheduledEvents.RemoveAt(index);
        ScheduledEventsCount--;
        if (index <= walkPosition)
        {
            walkPosition--;
        }

        if (index < walkBound)
        {
            walkBound--;
        }
    }

    /// <summary>One frame step: invokes the events pending at its start whose time has come.</summary>
    internal static void Step(SchedulerDriver driver)
    {
        // PERF: nothing pending is the common frame, so it costs one compare.
        if (ScheduledEventsCount == 0 || driver != instance)
        {
            return;
        }

        var now = Runtime.Clock.Time;
        walkBound = ScheduledEventsCount;
        for (walkPosition = 0; walkPosition < walkBound; walkPosition++)
        {
            var scheduled = ScheduledEvents[walkPosition];
            if (scheduled.EndTime > now)
            {
                continue;
            }

            try
            {
                scheduled.Invoke();
            }
            catch (Exception exception)
            {
                Log.Error($"[Toolbox.Scheduler] A scheduled event failed: {exception}");
            }
        }

        EndWalk();
    }

    /// <summary>The host, made on first use (and again if something destroyed it).</summary>
    internal static SchedulerDriver EnsureHost()
    {
        if (instance is { IsDestroyed: false })
        {
            return instance;
        }

        var host = new HostObject(HostName);
        host.KeepAcrossSceneLoads();
        instance = host.AddComponent<SchedulerDriver>();
        return instance;
    }

    private static void EndWalk()
    {
        walkPosition = -1;
        walkBound = 0;
    }

    private static string DescribeMissing(ScheduledEvent scheduledEvent)
    {
        var text = new StringBuilder(NotPendingMessage).Append("\n Invocation actions of the scheduled event:");
        var invocations = scheduledEvent.Action?.GetInvocationList() ?? [];
        if (invocations.Length == 0)
        {
            text.Append("\n no invocation actions.");
        }

        foreach (var invocation in invocations)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n {invocation.Target} - {invocation.Method}");
        }

        return text.ToString();
    }
}
