namespace Gildhall.Realtime.Protocol;

/// <summary>The first byte of every frame a client sends.</summary>
internal enum ClientOp : byte
{
    Hello = 1,
    EnterLobby = 2,
    ExitLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    Rejoin = 7,
    ExitRoom = 8,
    Broadcast = 9,
    SetProperties = 10,
    ChangeOptions = 11,
    Kick = 12,
    LoadScene = 13,

    /// <summary>Hands in the ticket of a node that sent this client on, before the request it repeats.</summary>
    Redeem = 14,
}
