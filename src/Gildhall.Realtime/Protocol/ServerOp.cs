namespace Gildhall.Realtime.Protocol;

/// <summary>The first byte of every frame the server sends.</summary>
internal enum ServerOp : byte
{
    Welcome = 1,
    LobbyEntered = 2,
    RoomList = 3,
    PlayersOnline = 4,
    RoomEntered = 5,
    Failed = 6,
    MemberEntered = 7,
    MemberLeft = 8,
    MemberProperties = 9,
    RoomProperties = 10,
    RoomOptions = 11,
    MasterChanged = 12,
    Event = 13,
    Scene = 14,
    RoomExited = 15,
    Removed = 16,

    /// <summary>The room lives on another node: connect there, hand in the ticket and repeat the request.</summary>
    Redirect = 17,
}
