using System.Diagnostics.CodeAnalysis;

namespace Gildhall.Engine.Hosting;

/// <summary>
/// Behaviour attached to a <see cref="HostObject"/>. The engine calls it when it is created,
/// enabled, started (before its first frame), every frame, disabled and destroyed.
/// </summary>
[DynamicallyAccessedMembers(FrameWork.Callbacks)]
public abstract class Component
{
    private bool enabled = true;
    private HostObject? host;

    /// <summary>The object this component is attached to.</summary>
    protected Component()
    {
        StepsEachFrame = FrameWork.Has(GetType());
    }

    public HostObject Host => host ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a host object.");

    /// <summary>Per-process identity, as the pool and the event bus use it.</summary>
    public int InstanceId { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool IsStarted { get; set; }

    /// <summary>Whether the concrete type has per-frame work; the frame pass skips those that have none.</summary>
    internal bool StepsEachFrame { get; }

    /// <summary>Whether the callbacks that follow creation run; takes effect at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }

            var wasLive = IsActiveAndEnabled;
            enabled = value;
            Host.World.NotifyLivenessChanged(this, wasLive);
        }
    }

    /// <summary>Enabled, not destroyed, and on a host that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && host is { IsActive: true };

    /// <summary>Removes the component from its host, with its disabled and destroyed callbacks.</summary>
    public void Destroy() => host?.RemoveComponent(this);

    internal void Attach(HostObject owner, int instanceId)
    {
        host = owner;
        InstanceId = instanceId;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Right after the component is added to its host.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStarted()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>When the component or its host is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>When the application goes to the background (true) or returns (false).</summary>
    protected internal virtual void OnApplicationPaused(bool paused)
    {
    }

    /// <summary>When the application starts to quit.</summary>
    protected internal virtual void OnApplicationQuitting()
    {
    }
}
