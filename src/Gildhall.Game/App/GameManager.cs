using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.App;

/// <summary>
/// The process-wide owner of the authored data: the game data and the application configuration,
/// each loaded on first use, and the waits that run an action once a condition holds.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private readonly List<WaitRoutine> waits = [];
    private ContentLoader? content;
    private GameData? gameData;
    private AppConfig? appConfig;

    /// <summary>The loader every asset of this run comes from, so each path is one shared instance.</summary>
    public ContentLoader Content => content ??= new ContentLoader(Runtime.Resources);

    /// <summary>The authored game data; a content fault is logged and thrown, since no match can run without it.</summary>
    public GameData GameData => gameData ??= LoadLogged(() => GameData.Load(Content, ResourcesManager.GameDataPath));

    public AppConfig AppConfig => appConfig ??= LoadLogged(() => Content.Load<AppConfig>(ResourcesManager.AppConfigPath));

    /// <summary>The store's deep link to this application.</summary>
    public string ApplicationStoreURL => AppConfig.GetStoreUrl(Runtime.App.Identifier);

    /// <summary>Checks <paramref name="predicate"/> once per frame, from the next frame on, and runs <paramref name="action"/> once when it first holds.</summary>
    /// <returns>A handle that stops the wait when disposed.</returns>
    public IDisposable WaitUntil(Func<bool> predicate, Action action)
    {
        var wait = new WaitRoutine(predicate, action);
        waits.Add(wait);
        return wait;
    }

    protected override void OnFrame()
    {
        // Waits added by an action start with the next frame.
        var count = waits.Count;
        for (var i = 0; i < count; i++)
        {
            var wait = waits[i];
            if (!wait.IsDone)
            {
                wait.Check();
            }
        }

        waits.RemoveAll(w => w.IsDone);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        waits.Clear();
    }

    private static T LoadLogged<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch (ContentException exception)
        {
            Log.Error(exception.Message);
            throw;
        }
    }

    private sealed class WaitRoutine : IDisposable
    {
        private readonly Func<bool> predicate;
        private readonly Action action;

        public WaitRoutine(Func<bool> predicate, Action action)
        {
            this.predicate = predicate;
            this.action = action;
        }

        public bool IsDone { get; private set; }

        public void Check()
        {
            try
            {
                if (!predicate())
                {
                    return;
                }

                IsDone = true;
                action();
            }
            catch (Exception exception)
            {
                IsDone = true;
                Log.Error($"A wait of the game manager failed: {exception}");
            }
        }

        public void Dispose() => IsDone = true;
    }
}
