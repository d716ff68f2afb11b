using Gildhall.Engine;
using Gildhall.Engine.Hosting;

namespace Gildhall.Toolbox.Singletons;

/// <summary>
/// Base of a component of which one instance serves the process. <see cref="Instance"/> finds one
/// in the loaded scenes or makes one on a kept host "[S] " + the full type name; it answers null
/// while the application quits and after a <typeparamref name="T"/> component was destroyed.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    public const string HostNamePrefix = "[S] ";

    /// <summary>Guards the lookup of the instance, the one place that may be reached off the main thread.</summary>
    protected static readonly object Lock = new();

    private static T? instance;

    static Singleton()
    {
        // A fresh run destroys the earlier run's objects, which would otherwise leave the flag set for good.
        Runtime.FreshRunStarted += () =>
        {
            lock (Lock)
            {
                instance = null;
                ApplicationIsQuitting = false;
            }
        };
    }

    public static T? Instance
    {
        get
        {
            if (ApplicationIsQuitting)
            {
                return null;
            }

            // PERF: a live instance is read without the lock; only the lookup and creation take it.
            var current = Volatile.Read(ref instance);
            if (current is { IsDestroyed: false })
            {
                return current;
            }

            lock (Lock)
            {
                if (instance is null || instance.IsDestroyed)
                {
                    Volatile.Write(ref instance, Runtime.Scenes.FindComponent<T>() ?? Create());
                }

                return instance;
            }
        }
    }

    protected static bool ApplicationIsQuitting { get; set; }

    protected override void OnCreated() => ApplicationIsQuitting = false;

    protected override void OnApplicationQuitting() => ApplicationIsQuitting = true;

    protected override void OnDestroyed() => ApplicationIsQuitting = true;

    private static T Create()
    {
        var host = new HostObject(HostNamePrefix + typeof(T).FullName);
        host.KeepAcrossSceneLoads();
        return host.AddComponent<T>();
    }
}
