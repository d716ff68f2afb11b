namespace Gildhall.Toolbox.Scheduling;

/// <summary>A callback that falls due at a moment of game time.</summary>
public sealed class ScheduledEvent
{
    internal ScheduledEvent(Action action, float endTime)
    {
        Action = action;
        EndTime = endTime;
    }

    public Action? Action { get; }

    /// <summary>Seconds of game time at which the event falls due.</summary>
    public float EndTime { get; }

    /// <summary>Takes the event out of the scheduler; doing it twice, or after it ran, logs an error.</summary>
    public void Cancel() => Scheduler.Cancel(this);

    /// <summary>Runs the callback, then leaves the scheduler, also when the callback throws, so it never runs twice.</summary>
    internal void Invoke()
    {
        try
        {
            Action?.Invoke();
        }
        finally
        {
            Scheduler.Remove(this);
        }
    }
}
