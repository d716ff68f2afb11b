using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.App.Match;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>The match scene as a room's players enter it: the match, its lobby, the rated start and the reconnection.</summary>
public static class LobbySceneBuilder
{
    public static void Register() => Runtime.Scenes.Register(SceneManager.GameSceneName, () => Build());

    public static HostObject Build()
    {
        var host = MatchSceneBuilder.Build();
        host.AddComponent(new LobbyController());
        host.AddComponent(new RatedLobbyStart());
        host.AddComponent(new NetworkGameReconnect());
        return host;
    }
}
