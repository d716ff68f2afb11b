using Gildhall.Engine;
using Gildhall.Game.App.Match;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Core;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.App;

/// <summary>
/// Switches between the application's scenes. A load is carried out on the next frame, so the
/// caller's frame finishes on the old scene; "SceneLoaded" follows once per call.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    public const string LauncherSceneName = "Launcher";
    public const string MenuSceneName = "Menu";
    public const string GameSceneName = "Game";
    public const string RatingLobbySceneName = "Rating Lobby";
    public const string RatingSceneName = "Rating";
    public const string AccountSceneName = "Account";
    public const string RoomListSceneName = "Room List";

    private readonly Queue<string> pending = new();

    /// <summary>Every scene of the application, the launcher first.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [LauncherSceneName, MenuSceneName, GameSceneName, RatingLobbySceneName, RatingSceneName, AccountSceneName, RoomListSceneName];

    /// <summary>The scene loaded last; empty before the first load.</summary>
    public static string CurrentScene => Runtime.Scenes.CurrentScene;

    /// <summary>Whether a load was asked for and has not happened yet.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>Loads the scene on the next frame; an unknown name is logged then and nothing changes.</summary>
    public void LoadScene(string sceneName) => pending.Enqueue(sceneName);

    protected override void OnCreated()
    {
        base.OnCreated();
        // Scenes that no subsystem builds yet still load, empty, so every screen can be reached.
        if (!Runtime.Scenes.IsRegistered(LauncherSceneName))
        {
            Runtime.Scenes.Register(LauncherSceneName, LauncherController.BuildScene);
        }

        // The match scene also starts on its own, loaded directly: it then plays offline against bots.
        if (!Runtime.Scenes.IsRegistered(GameSceneName))
        {
            MatchSceneBuilder.Register();
        }

        Lobby.LobbyScenes.Register();
        foreach (var name in SceneNames)
        {
            if (!Runtime.Scenes.IsRegistered(name))
            {
                Runtime.Scenes.Register(name, static () => { });
            }
        }
    }

    protected override void OnFrame()
    {
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var sceneName = pending.Dequeue();
            if (Runtime.Scenes.Load(sceneName))
            {
                Toolbox.EventHandler.Execute(Events.SceneLoaded, sceneName);
            }
        }
    }
}
