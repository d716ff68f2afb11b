using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

public sealed partial class NetworkManager
{
    /// <summary>Connects to the relay at <see cref="ServerAddress"/> with the application's version.</summary>
    public static void Connect()
    {
        EnsureCreated();
        var settings = new ConnectionSettings
        {
            ServerAddress = ServerAddress,
            AppVersion = GetGameVersion(),
            ClientId = RelayIdentity.ClientIdOf(Runtime.App.DeviceId),
        };
        if (!Client.Connect(settings))
        {
            Log.Warning($"[Network] Connecting to {ServerAddress} was refused in state {Client.State}.");
        }

        InGame = true;
    }

    /// <summary>Leaves room and lobby for good and disconnects, at the local client's request.</summary>
    public static void Disconnect()
    {
        EventBus.Execute(Events.LocalPlayerWillBeDisconnected);
        if (client is not { State: ConnectionState.Connected } connected)
        {
            return;
        }

        InGame = false;
        if (connected.LocalMember is { Properties.Count: > 0 } local)
        {
            var emptied = local.Properties.Keys.ToDictionary(key => key, _ => (object?)null, StringComparer.Ordinal);
            connected.SetLocalProperties(emptied);
        }

        if (connected.OfflineMode)
        {
            connected.OfflineMode = false;
        }
        else
        {
            // The client leaves the room for good (or the lobby) and sends what is queued before closing.
            connected.Disconnect();
        }
    }

    /// <summary>Master only: closes a player's connection and tells the room.</summary>
    public static bool KickPlayer(RoomMember player)
    {
        if (!IsMasterClient || player is null || !Client.Kick(player.Actor))
        {
            return false;
        }

        SendEvent(NetworkEvents.PlayerKicked, player.Actor);
        return true;
    }

    /// <summary>Master only: announces the start of the match and closes the room; false when the start could not be sent.</summary>
    public static bool StartGame()
    {
        RoomPlayersColorDistributor.DistributeIfNeeded();
        if (!SendEvent(NetworkEvents.RequestGameStart, null, cacheIfNoConnection: false))
        {
            return false;
        }

        CloseRoom();
        return true;
    }

    /// <summary>Master only: the room leaves the list, takes nobody new and keeps seats for <see cref="TimeToLive"/> seconds.</summary>
    public static void CloseRoom()
    {
        if (!IsMasterClient)
        {
            return;
        }

        Client.ChangeRoomOptions(new RoomOptionChanges
        {
            Open = false,
            Visible = false,
            PlayerTtlMs = TimeToLive * 1000,
            EmptyRoomTtlMs = TimeToLive * 1000,
        });
    }
}
