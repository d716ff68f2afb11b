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
}
