using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI;

/// <summary>
/// Base of the match screen's view models: it keeps every subscription it makes, so that releasing
/// the model drops them all with the same callbacks.
/// </summary>
public abstract class UIModel : IDisposable
{
    private readonly List<Action> releases = [];

    public bool IsReleased { get; private set; }

    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        foreach (var release in releases)
        {
            release();
        }

        releases.Clear();
        OnReleased();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnReleased()
    {
    }

    protected void Listen(string eventName, Action action)
    {
        EventBus.Subscribe(eventName, action);
        releases.Add(() => EventBus.Unsubscribe(eventName, action));
    }

    protected void Listen<T1>(string eventName, Action<T1> action)
    {
        EventBus.Subscribe(eventName, action);
        releases.Add(() => EventBus.Unsubscribe(eventName, action));
    }

    protected void Listen<T1, T2>(string eventName, Action<T1, T2> action)
    {
        EventBus.Subscribe(eventName, action);
        releases.Add(() => EventBus.Unsubscribe(eventName, action));
    }

    /// <summary>Records any other release step (a notification listener, a child model).</summary>
    protected void OnRelease(Action release) => releases.Add(release);
}
