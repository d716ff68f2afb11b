using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Match;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.Tutorial;

/// <summary>Takes the player into a part's offline match: the local room, then the match scene, whose tutorial controller does the rest.</summary>
public static class TutorialMatchStarter
{
    /// <summary>Marks the part as the tutorial of the next match and enters it; false when the offline room could not be entered.</summary>
    public static bool Start(TutorialPart part, string nickName)
    {
        ArgumentNullException.ThrowIfNull(part);
        TutorialController.Activate(part);

        // A room left behind (a match given up, an online connection) is left first, so the part starts in a fresh room.
        var client = Network.NetworkManager.Client;
        if (client.InRoom || client.State != Realtime.Client.ConnectionState.Disconnected)
        {
            Network.NetworkManager.Disconnect();
            client.Disconnect();
        }

        var options = new OfflineMatchOptions { Bots = 1, Days = GameController.MinDaysToEnd, NickName = nickName };
        if (!OfflineLobby.EnterRoom(options))
        {
            Log.Error("The tutorial could not be started: the offline room could not be entered");
            TutorialController.Abandon();
            return false;
        }

        MatchSceneBuilder.Register();
        if (SceneManager.Instance is { } scenes)
        {
            scenes.LoadScene(SceneManager.GameSceneName);
        }
        else
        {
            Runtime.Scenes.Load(SceneManager.GameSceneName);
        }

        return true;
    }
}
