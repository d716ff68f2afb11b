using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Hosting;

/// <summary>
/// Every live object and component of the running game, and the per-frame pass over them.
/// </summary>
internal sealed class World
{
    private readonly List<HostObject> objects = [];
    private readonly List<Component> components = [];
    private Component[] frameBuffer = new Component[64];
    private int nextInstanceId;

    public string CurrentSceneName { get; set; } = string.Empty;

    public IReadOnlyList<HostObject> Objects => objects;

    public int NextInstanceId() => ++nextInstanceId;

    public void Add(HostObject host)
    {
        host.SceneName = CurrentSceneName;
        objects.Add(host);
    }

    public void Remove(HostObject host) => objects.Remove(host);

    public void AddComponent(Component component) => components.Add(component);

    public void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Starts what has not started and steps every live component, in creation order.</summary>
    public void RunFrame()
    {
        var count = components.Count;
        if (frameBuffer.Length < count)
        {
            frameBuffer = new Component[Math.Max(count, frameBuffer.Length * 2)];
        }

        // PERF: a reused snapshot lets callbacks add and destroy components without copying per frame.
        components.CopyTo(frameBuffer);
        for (var i = 0; i < count; i++)
        {
            var component = frameBuffer[i];
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.IsStarted = true;
            Guard(component, static c => c.OnStarted());
        }

        for (var i = 0; i < count; i++)
        {
            var component = frameBuffer[i];
            frameBuffer[i] = null!;

            // PERF: most components only react to events; stepping the empty base callback costs a liveness walk each.
            if (component.StepsEachFrame && component.IsStarted && component.IsActiveAndEnabled)
            {
                Guard(component, static c => c.OnFrame());
            }
        }
    }

    public T? Find<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public HostObject? FindObject(string name) => objects.Find(o => !o.IsDestroyed && o.Name == name);

    /// <summary>Destroys the root objects of the current scene, keeping those kept across loads.</summary>
    public void DestroySceneObjects()
    {
        foreach (var host in objects.Where(o => o.Parent is null && o.SceneName is not null).ToList())
        {
            host.Destroy();
        }
    }

    public void NotifyApplicationPaused(bool paused)
    {
        foreach (var component in components.ToList())
        {
            if (component.IsActiveAndEnabled)
            {
                Guard(component, c => c.OnApplicationPaused(paused));
            }
        }
    }

    public void NotifyApplicationQuitting()
    {
        foreach (var component in components.ToList())
        {
            if (!component.IsDestroyed)
            {
                Guard(component, static c => c.OnApplicationQuitting());
            }
        }
    }

    public void DestroyAll()
    {
        foreach (var host in objects.Where(o => o.Parent is null).ToList())
        {
            host.Destroy();
        }

        objects.Clear();
        components.Clear();
    }

    public void NotifyLivenessChanged(Component component, bool wasLive)
    {
        var isLive = component.IsActiveAndEnabled;
        if (isLive && !wasLive)
        {
            component.OnEnabled();
        }
        else if (!isLive && wasLive)
        {
            component.OnDisabled();
        }
    }

    public List<(Component Component, bool WasLive)> CollectLiveness(HostObject host)
    {
        var result = new List<(Component, bool)>();
        Collect(host, result);
        return result;
    }

    public void ApplyLivenessChanges(List<(Component Component, bool WasLive)> before)
    {
        foreach (var (component, wasLive) in before)
        {
            NotifyLivenessChanged(component, wasLive);
        }
    }

    private static void Collect(HostObject host, List<(Component, bool)> into)
    {
        foreach (var component in host.Components)
        {
            into.Add((component, component.IsActiveAndEnabled));
        }

        foreach (var child in host.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>One failing component is logged and does not stop the frame for the others.</summary>
    private static void Guard(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            Log.Error($"{component.GetType().Name} on '{component.Host.Name}' failed: {exception}");
        }
    }
}
