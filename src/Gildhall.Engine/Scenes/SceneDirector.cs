using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Scenes;

/// <summary>
/// Scenes built by code and loaded by name. Loading destroys the current scene's objects (not
/// those kept across loads), builds the new scene, and raises <see cref="SceneLoaded"/> once.
/// </summary>
public sealed class SceneDirector
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly World world;

    internal SceneDirector(World world)
    {
        this.world = world;
    }

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string CurrentScene => world.CurrentSceneName;

    /// <summary>Raised after a scene is built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed, with its name.</summary>
    public event Action<string>? SceneUnloading;

    /// <summary>Sets the code that builds the scene of this name (replacing an earlier one).</summary>
    public void Register(string sceneName, Action build) => builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Loads a scene by name; an unknown name is logged and nothing changes.</summary>
    public bool Load(string sceneName)
    {
        if (!builders.TryGetValue(sceneName, out var build))
        {
            Log.Error($"Scene '{sceneName}' is not registered.");
            return false;
        }

        if (world.CurrentSceneName.Length > 0)
        {
            SceneUnloading?.Invoke(world.CurrentSceneName);
        }

        world.DestroySceneObjects();
        world.CurrentSceneName = sceneName;
        build();
        SceneLoaded?.Invoke(sceneName);
        return true;
    }

    /// <summary>The first live component of type T in the loaded scene or among the kept objects.</summary>
    public T? FindComponent<T>()
        where T : class => world.Find<T>();

    public HostObject? FindObject(string name) => world.FindObject(name);
}
