using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Core;

/// <summary>
/// What the match rules need of the room: the master role, the seats, room properties, and
/// sending and receiving events.
/// </summary>
public static class MatchRoom
{
    public static bool IsMasterClient => NetworkManager.IsMasterClient;

    /// <summary>The room's players that have not left for good, the local one included, with their away state.</summary>
    public static IEnumerable<RoomSeat> Players =>
        MatchParticipants.Players.Select(player => new RoomSeat(player.Index, player.Player.IsInactive));

    public static int PlayerCount => NetworkManager.Client.Room?.PlayerCount ?? 0;

    public static float AverageRating => RoomManager.GetAverageRatingInRoom();

    /// <summary>Whether the actor number is the room's master, whose announcements drive the match clock.</summary>
    public static bool IsMaster(int actor) => NetworkManager.Client.Room?.Master?.Actor == actor;

    /// <summary>Whether the actor number belongs to a player still in the room.</summary>
    public static bool HasPlayer(int actor) => RoomManager.Current?.RoomPlayers.ContainsKey(actor) ?? false;

    public static bool TryGetRoomProperty(string key, out object? value)
    {
        value = null;
        return NetworkManager.Client.Room?.Properties.TryGetValue(key, out value) ?? false;
    }

    /// <summary>Sends to every client, this one included; kept for a replay when it cannot be sent.</summary>
    public static void Send(byte code, object? content) => NetworkManager.SendEvent(code, content);

    /// <summary>Like <see cref="Send"/>, for content made for this send alone that the caller neither keeps nor changes: offline it is not copied.</summary>
    public static void SendFresh(byte code, object? content) => NetworkManager.SendEvent(code, content, handOver: true);

    public static void AddListener(Action<RoomEvent> listener) => NetworkCallbacks.EventReceived += listener;

    public static void RemoveListener(Action<RoomEvent> listener) => NetworkCallbacks.EventReceived -= listener;
}
