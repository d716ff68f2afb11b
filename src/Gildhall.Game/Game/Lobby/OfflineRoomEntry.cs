using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>The menu's way into an offline match: a local room, then the match scene whose lobby takes the bots and options.</summary>
public static class OfflineRoomEntry
{
    private const string NickNameKey = "NickName";

    public static bool Enter()
    {
        // A room left behind (a match given up, an online connection) is left first, so the lobby starts empty.
        var client = NetworkManager.Client;
        if (client.InRoom || client.State != Realtime.Client.ConnectionState.Disconnected)
        {
            NetworkManager.Disconnect();
            client.Disconnect();
        }

        if (client.State != Realtime.Client.ConnectionState.Disconnected && !client.OfflineMode)
        {
            // An online connection is still closing; the menu's button works again once it is closed.
            Log.Warning("[Network] The offline room waits until the online connection has closed.");
            return false;
        }

        if (!OfflineRoom.Start(Runtime.Settings.GetString(NickNameKey, Backend.PlayerData.DefaultNickName)))
        {
            Log.Error("The offline room could not be entered.");
            return false;
        }

        LobbySceneBuilder.Register();
        SceneManager.Instance?.LoadScene(SceneManager.GameSceneName);
        return true;
    }
}
