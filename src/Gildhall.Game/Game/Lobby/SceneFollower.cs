using Gildhall.Game.App;
using Gildhall.Game.App.Match;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>Loads the scene the room's master loads, for the screens that take a client into a room.</summary>
public static class SceneFollower
{
    /// <summary>Turns on following; the match scene is the one with the lobby.</summary>
    public static void Start()
    {
        NetworkManager.Client.FollowMasterScene = true;
        LobbySceneBuilder.Register();
        // Once, whichever screen turns it on; a fresh run clears the callbacks and this subscribes again.
        NetworkCallbacks.SceneRequested -= OnSceneRequested;
        NetworkCallbacks.SceneRequested += OnSceneRequested;
    }

    private static void OnSceneRequested(string scene)
    {
        // Only the match scene is ever loaded for a room; anything else a peer asks for is ignored.
        if (scene == SceneManager.GameSceneName && SceneManager.CurrentScene != scene && SceneManager.Instance is { IsLoading: false } scenes)
        {
            scenes.LoadScene(scene);
        }
    }
}
