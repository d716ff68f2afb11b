namespace Gildhall.Realtime.Client;

/// <summary>Why a room operation failed; the numbers are stable, so texts may be keyed by them.</summary>
public enum RoomErrorCode
{
    None = 0,
    RoomFull = 1,
    RoomClosed = 2,
    RoomNotFound = 3,
    RoomNameTaken = 4,
    NoMatchingRoom = 5,

    /// <summary>Only the master may do this, or the target is not in the room.</summary>
    NotAllowed = 6,

    /// <summary>The seat to return to is gone (its time-to-live passed, or the player left for good).</summary>
    SeatExpired = 7,
    InvalidRequest = 8,
    NotConnected = 9,
    AlreadyInRoom = 10,

    /// <summary>This connection or its address created as many rooms as it may in a minute.</summary>
    TooManyRoomsCreated = 11,

    /// <summary>The server holds as many rooms as it allows.</summary>
    ServerRoomsFull = 12,

    /// <summary>The room's master removed this player; it may not come back.</summary>
    RemovedFromRoom = 13,

    /// <summary>The room's directory or its node could not be reached, or the request was sent on too often.</summary>
    RoomServiceUnavailable = 14,
}
