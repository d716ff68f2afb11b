using Gildhall.Engine;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>
/// Whether the client plays online: the launcher asks the relay once, the menu may ask again.
/// Online means a relay answered at <see cref="NetworkManager.ServerAddress"/>.
/// </summary>
public static class OnlinePlay
{
    private static RelayCheck check = new();

    static OnlinePlay()
    {
        Runtime.FreshRunStarting += () => check = new RelayCheck();
    }

    public static RelayCheck Check => check;

    public static bool IsOnline => NetworkManager.IsOnline;

    /// <summary>Asks the relay again; the menu's retry. False when a connection is in use.</summary>
    public static bool Retry() => check.Start();
}
