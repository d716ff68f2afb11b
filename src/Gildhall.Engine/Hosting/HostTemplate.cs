using System.Numerics;

namespace Gildhall.Engine.Hosting;

/// <summary>
/// A recipe for host objects of one kind (a card view, a worker token): a name and the code that
/// puts the components on each new instance. Pools key their idle instances by its identity.
/// </summary>
public sealed class HostTemplate
{
    private static int lastInstanceId;
    private readonly Action<HostObject>? build;

    public HostTemplate(string name, Action<HostObject>? build = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        this.build = build;
        // Templates live longer than a run's objects, so they count downwards and never meet an object's id.
        InstanceId = Interlocked.Decrement(ref lastInstanceId);
    }

    public string Name { get; }

    /// <summary>Per-process identity of the template; always negative.</summary>
    public int InstanceId { get; }

    /// <summary>Creates an instance at the origin, at the scene root.</summary>
    public HostObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity, null);

    /// <summary>Creates an instance placed and parented first, so its components see where they are when created.</summary>
    public HostObject Instantiate(Vector3 position, Quaternion rotation, HostObject? parent)
    {
        var host = new HostObject(Name)
        {
            Position = position,
            Rotation = rotation,
        };
        if (parent is not null)
        {
            host.SetParent(parent);
        }

        build?.Invoke(host);
        return host;
    }

    public override string ToString() => Name;
}
