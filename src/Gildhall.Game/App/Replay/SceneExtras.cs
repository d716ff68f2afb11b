using Gildhall.Engine.Hosting;
using Gildhall.Game.Bots;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// The components a way into a match adds to the match scene beyond its builder's (the lobby, the
/// reconnection, the chat, the autoplayer). A recording names them and the replay adds them again;
/// only the names known here are ever made from a file.
/// </summary>
public static class SceneExtras
{
    private static readonly Dictionary<string, Func<Component>> Known = new(StringComparer.Ordinal)
    {
        [nameof(AutoPlayer)] = () => new AutoPlayer(),
        [nameof(LobbyController)] = () => new LobbyController(),
        [nameof(RatedLobbyStart)] = () => new RatedLobbyStart(),
        [nameof(NetworkGameReconnect)] = () => new NetworkGameReconnect(),
        [nameof(RoomChat)] = () => new RoomChat(),
    };

    /// <summary>The known extras on the scene's host, in the order they were added.</summary>
    public static IReadOnlyList<string> Of(HostObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return [.. host.Components.Select(component => component.GetType().Name).Where(Known.ContainsKey)];
    }

    /// <summary>Adds the named extras the host lacks, in order; names this build does not know are left out.</summary>
    public static void AddMissing(HostObject host, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(names);
        var present = Of(host).ToList();
        foreach (var name in names)
        {
            if (!present.Remove(name) && Known.TryGetValue(name, out var make))
            {
                host.AddComponent(make());
            }
        }
    }
}
