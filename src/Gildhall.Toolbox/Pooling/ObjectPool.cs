using System.Numerics;
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Scenes;

namespace Gildhall.Toolbox.Pooling;

/// <summary>
/// Reusable display objects, one pool per scene: returned instances stay inactive under the
/// pool's host and are handed out again for the same template instead of creating new ones.
/// </summary>
public sealed class ObjectPool : Component
{
    public const string HostName = "[Toolbox] ObjectPool";

    private static ObjectPool? instance;
    private static SceneDirector? watchedScenes;

    static ObjectPool()
    {
        Runtime.FreshRunStarting += DomainReset;

        // Again once the earlier run's objects are gone: their last callbacks may have used it meanwhile.
        Runtime.FreshRunStarted += DomainReset;
    }

    /// <summary>Whether a pool is registered for the current scene.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Templates to create in advance when the pool starts.</summary>
    public IReadOnlyList<PreloadedTemplate> PreloadedTemplates { get; set; } = [];

    /// <summary>Idle instances by template identity.</summary>
    public Dictionary<int, Stack<HostObject>> IdleObjects { get; } = [];

    /// <summary>Template identity by the identity of each instance handed out and not yet returned.</summary>
    public Dictionary<int, int> HandedOutObjects { get; } = [];

    public static HostObject Get(HostTemplate template) => Get(template, Vector3.Zero, Quaternion.Identity, null);

    public static HostObject Get(HostTemplate template, Vector3 position, Quaternion rotation) => Get(template, position, rotation, null);

    /// <summary>An active instance of the template: an idle one when there is one, else a new one.</summary>
    public static HostObject Get(HostTemplate template, Vector3 position, Quaternion rotation, HostObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return EnsureInstance().Take(template, position, rotation, parent);
    }

    /// <summary>Gives an instance back; one the pool did not hand out is logged and left alone.</summary>
    public static void Return(HostObject instance)
    {
        if (ObjectPool.instance is { IsDestroyed: false } pool)
        {
            pool.Give(instance);
        }
    }

    /// <summary>Whether the instance was handed out by the pool and not yet returned.</summary>
    public static bool IsPoolObject(HostObject instance) =>
        ObjectPool.instance is { IsDestroyed: false } pool && pool.HandedOutObjects.ContainsKey(instance.InstanceId);

    internal static void DomainReset()
    {
        Forget();
    }

    protected override void OnEnabled()
    {
        if (instance is not { IsDestroyed: false })
        {
            Register(this);
        }
    }

    protected override void OnStarted()
    {
        foreach (var entry in PreloadedTemplates)
        {
            if (entry.Template is null || entry.Count <= 0)
            {
                continue;
            }

            var created = new HostObject[entry.Count];
            for (var i = 0; i < created.Length; i++)
            {
                created[i] = Take(entry.Template, Vector3.Zero, Quaternion.Identity, null);
            }

            foreach (var host in created)
            {
                Give(host);
            }
        }
    }

    private static ObjectPool EnsureInstance()
    {
        if (instance is { IsDestroyed: false })
        {
            return instance;
        }

        Forget();
        var inScene = Runtime.Scenes.FindComponent<ObjectPool>();
        if (inScene is { IsActiveAndEnabled: true })
        {
            Register(inScene);
            return inScene;
        }

        return new HostObject(HostName).AddComponent<ObjectPool>();
    }

    private static void Register(ObjectPool pool)
    {
        Forget();
        instance = pool;
        IsInitialized = true;
        watchedScenes = Runtime.Scenes;
        watchedScenes.SceneUnloading += OnSceneUnloading;
    }

    private static void OnSceneUnloading(string sceneName) => Forget();

    private static void Forget()
    {
        if (watchedScenes is not null)
        {
            watchedScenes.SceneUnloading -= OnSceneUnloading;
            watchedScenes = null;
        }

        instance = null;
        IsInitialized = false;
    }

    private HostObject Take(HostTemplate template, Vector3 position, Quaternion rotation, HostObject? parent)
    {
        var found = PopIdle(template.InstanceId);
        if (found is null)
        {
            found = template.Instantiate(position, rotation, parent);
        }
        else
        {
            found.Position = position;
            found.Rotation = rotation;
            found.SetParent(parent);
            found.SetActive(true);
        }

        HandedOutObjects[found.InstanceId] = template.InstanceId;
        return found;
    }

    private HostObject? PopIdle(int templateId)
    {
        if (!IdleObjects.TryGetValue(templateId, out var idle))
        {
            return null;
        }

        // Idle instances destroyed by the scene meanwhile are dropped, not handed out.
        while (idle.TryPop(out var candidate))
        {
            if (!candidate.IsDestroyed)
            {
                return candidate;
            }
        }

        return null;
    }

    private void Give(HostObject returned)
    {
        if (!HandedOutObjects.Remove(returned.InstanceId, out var templateId))
        {
            Log.Error($"{returned} is not a Pool Object. To use PoolObject you have to Instantiate object via ObjectPool.Get");
            return;
        }

        if (returned.IsDestroyed)
        {
            return;
        }

        returned.SetActive(false);
        returned.SetParent(Host);
        if (!IdleObjects.TryGetValue(templateId, out var idle))
        {
            idle = new Stack<HostObject>();
            IdleObjects.Add(templateId, idle);
        }

        idle.Push(returned);
    }
}
