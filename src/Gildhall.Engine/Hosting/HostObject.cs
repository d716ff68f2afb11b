using System.Numerics;

namespace Gildhall.Engine.Hosting;

/// <summary>
/// An object of the scene graph that carries components. It belongs to the scene it was created
/// in, unless it is kept across scene loads; children follow their parent.
/// </summary>
public sealed class HostObject
{
    private readonly List<Component> components = [];
    private readonly List<HostObject> children = [];
    private bool activeSelf = true;

    /// <summary>Creates an object in the current scene of the running world.</summary>
    public HostObject(string name)
        : this(name, Runtime.World)
    {
    }

    internal HostObject(string name, World world)
    {
        Name = name;
        World = world;
        InstanceId = world.NextInstanceId();
        world.Add(this);
    }

    public string Name { get; set; }

    public int InstanceId { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public HostObject? Parent { get; private set; }

    public IReadOnlyList<HostObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene name this object belongs to; null when it is kept across scene loads.</summary>
    public string? SceneName { get; internal set; }

    public bool IsKeptAcrossLoads => Root.SceneName is null;

    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool IsActiveSelf => activeSelf;

    /// <summary>Active itself and all of its parents.</summary>
    public bool IsActive => !IsDestroyed && activeSelf && (Parent is null || Parent.IsActive);

    internal World World { get; }

    private HostObject Root => Parent is null ? this : Parent.Root;

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this, World.NextInstanceId());
        components.Add(component);
        World.AddComponent(component);
        component.OnCreated();
        if (component.IsActiveAndEnabled)
        {
            component.OnEnabled();
        }

        return component;
    }

    public T? GetComponent<T>()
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

    /// <summary>Turns the object (and the components of it and its children) on or off.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        var before = World.CollectLiveness(this);
        activeSelf = active;
        World.ApplyLivenessChanges(before);
    }

    /// <summary>Moves the object under another parent (null for the scene root).</summary>
    public void SetParent(HostObject? parent)
    {
        if (parent == Parent || parent == this)
        {
            return;
        }

        var before = World.CollectLiveness(this);
        Parent?.children.Remove(this);
        Parent = parent;
        if (parent is null)
        {
            SceneName = World.CurrentSceneName;
        }
        else
        {
            parent.children.Add(this);
            SceneName = parent.SceneName;
        }

        World.ApplyLivenessChanges(before);
    }

    /// <summary>Keeps this object (a root object) alive when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        SetParent(null);
        SceneName = null;
    }

    /// <summary>Destroys the object, its children and its components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].Destroy();
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            RemoveComponent(components[i]);
        }

        IsDestroyed = true;
        Parent?.children.Remove(this);
        World.Remove(this);
    }

    internal void RemoveComponent(Component component)
    {
        if (component.IsDestroyed || !components.Remove(component))
        {
            return;
        }

        if (component.IsActiveAndEnabled)
        {
            component.OnDisabled();
        }

        component.MarkDestroyed();
        World.RemoveComponent(component);
        component.OnDestroyed();
    }

    public override string ToString() => Name;
}
