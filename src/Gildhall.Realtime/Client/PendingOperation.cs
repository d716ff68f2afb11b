namespace Gildhall.Realtime.Client;

/// <summary>The room operation waiting for the server's answer.</summary>
internal enum PendingOperation
{
    None,
    Create,
    Join,
    JoinRandom,
    Rejoin,
    Exit,
}
