/*
 * Maps each room error code to a short English sentence through one stateless switch, so the same
 * code gives the same text on each call.
 */
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Server;

internal static class RoomErrors
{
    /// <summary>
    /// A code without its own arm falls to the last one instead of throwing. RoomErrorCode.None has
    /// no arm either, so describing a success yields "The operation failed."; check for None first.
    /// A newly added code needs an arm here to get its own wording.
    /// </summary>
    public static string Describe(RoomErrorCode code) => code switch
    {
        RoomErrorCode.RoomFull => "The room is full.",
        RoomErrorCode.RoomClosed => "The room is closed.",
        RoomErrorCode.RoomNotFound => "No room has that name.",
        RoomErrorCode.RoomNameTaken => "A room with that name exists.",
        RoomErrorCode.NoMatchingRoom => "No open room matches.",
        RoomErrorCode.NotAllowed => "Not allowed for this player.",
        RoomErrorCode.SeatExpired => "The seat is no longer held.",
        RoomErrorCode.InvalidRequest => "The request is outside the room's limits.",
        RoomErrorCode.NotConnected => "Not connected.",
        RoomErrorCode.AlreadyInRoom => "Already in a room.",
        RoomErrorCode.TooManyRoomsCreated => "Too many rooms created; wait a minute.",
        RoomErrorCode.ServerRoomsFull => "The server holds as many rooms as it can.",
        RoomErrorCode.RemovedFromRoom => "You were removed from this room.",
        RoomErrorCode.RoomServiceUnavailable => "The room service is unavailable; try again.",
        _ => "The operation failed.",
    };
}
