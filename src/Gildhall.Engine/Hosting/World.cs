/*
 * Keeps the flat lists of objects and components that HostObject fills and empties as it is built,
 * changed and destroyed. RunFrame first starts waiting components and then steps those with
 * per-frame work, both from snapshots, so callbacks may add or destroy freely. Liveness changes
 * take two calls around the change: CollectLiveness before it and ApplyLivenessChanges after it.
 * Callbacks of the frame, pause and quit passes run through Guard; enable and disable callbacks do
 * not, so their exceptions reach the caller.
 */
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Hosting;

/// <summary>
/// Every live object and component of the running game, and the per-frame pass over them.
/// </summary>
internal sealed class World
{
    private readonly List<HostObject> objects = [];
    private readonly List<Component> components = [];

    // PERF: the frame pass walks only what it may act on: components not started yet and those with per-frame work.
    private readonly List<Component> unstarted = [];
    /// <summary>
    /// Holds components from the moment they are added, started or not; RunFrame checks IsStarted
    /// before stepping them.
    /// </summary>
    private readonly List<Component> steppers = [];
    /// <summary>
    /// Reused between frames to avoid allocating. Slots are nulled as they are read, so a destroyed
    /// component is not kept alive by the buffer.
    /// </summary>
    private Component[] startBuffer = new Component[16];
    private Component[] stepBuffer = new Component[64];
    /// <summary>
    /// One counter serves objects and components, so their ids never coincide. The first id is 1,
    /// and template ids are negative.
    /// </summary>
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

    public void AddComponent(Component component)
    {
        components.Add(component);
        unstarted.Add(component);
        if (component.StepsEachFrame)
        {
            steppers.Add(component);
        }
    }

    public void RemoveComponent(Component component)
    {
        components.Remove(component);
        // A component destroyed during the start pass after it was started is still in unstarted;
        // the sweep at the end of that pass takes it out.
        if (!component.IsStarted)
        {
            unstarted.Remove(component);
        }

        if (component.StepsEachFrame)
        {
            steppers.Remove(component);
        }
    }

    /// <summary>Starts what has not started and steps every live component, in creation order.</summary>
    public void RunFrame()
    {
        // Both snapshots are taken before any callback, so what a callback adds waits for the next frame.
        var startCount = Snapshot(unstarted, ref startBuffer);
        var stepCount = Snapshot(steppers, ref stepBuffer);
        var started = false;
        for (var i = 0; i < startCount; i++)
        {
            var component = startBuffer[i];
            startBuffer[i] = null!;
            // An inactive component stays in unstarted and is tried again next frame, so its start
            // waits until it is first live.
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the callback, so a component whose OnStarted throws is not started a
            // second time.
            component.IsStarted = true;
            started = true;
            Guard(component, static c => c.OnStarted());
        }

        if (started)
        {
            unstarted.RemoveAll(static c => c.IsStarted);
        }

        for (var i = 0; i < stepCount; i++)
        {
            var component = stepBuffer[i];
            stepBuffer[i] = null!;
            // Checked at the moment of the call, not at the snapshot: if one component's OnFrame
            // destroys or disables a later one, the later one is skipped in this same frame.
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                Guard(component, static c => c.OnFrame());
            }
        }
    }

    public T? Find<T>()
        where T : class
    {
        // Returns the earliest added match, including disabled components.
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
        // Copied to a list because Destroy removes from objects during the loop. Only roots are
        // picked, as each root destroys its own children.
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
            // Unlike the pause notice, this one also reaches disabled components and those on
            // inactive hosts.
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

        // Destroy callbacks may have created new objects meanwhile; clearing drops those as well.
        objects.Clear();
        components.Clear();
        unstarted.Clear();
        steppers.Clear();
    }

    public void NotifyLivenessChanged(Component component, bool wasLive)
    {
        // Compares the state now with the state before, so a component disabled on its own gets no
        // callback when its host is switched: it was not live before and is not live after.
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

    /// <summary>
    /// Must be called before the active flag or parent changes, since liveness is computed from
    /// them and the old value cannot be recovered afterwards.
    /// </summary>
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

    private static int Snapshot(List<Component> from, ref Component[] buffer)
    {
        var count = from.Count;
        if (buffer.Length < count)
        {
            // Takes the larger of the need and double the size: 20 components outgrow 16 slots and
            // get 32, while 200 outgrow 64 and get 200.
            buffer = new Component[Math.Max(count, buffer.Length * 2)];
        }

        from.CopyTo(buffer);
        return count;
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
            // Reading Host works even if the callback destroyed the component, because destruction
            // leaves its host reference set.
            Log.Error($"{component.GetType().Name} on '{component.Host.Name}' failed: {exception}");
        }
    }
}
