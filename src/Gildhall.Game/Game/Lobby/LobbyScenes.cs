using Gildhall.Engine;
using Gildhall.Game.App;

namespace Gildhall.Game.Lobby;

/// <summary>The scenes that take a client into a room: the room list and the rating search.</summary>
public static class LobbyScenes
{
    public static void Register()
    {
        Runtime.Scenes.Register(SceneManager.RoomListSceneName, RoomListController.BuildScene);
        Runtime.Scenes.Register(SceneManager.RatingLobbySceneName, RatingLobby.BuildScene);
    }
}
