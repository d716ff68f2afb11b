namespace Gildhall.Realtime.Client;

/// <summary>Why a connection ended.</summary>
public enum DisconnectReason
{
    /// <summary>No reason known.</summary>
    None = 0,

    /// <summary>The connection could not be opened (address unreachable, refused, handshake failed).</summary>
    ConnectFailed = 1,

    /// <summary>The open connection failed with an error.</summary>
    TransportFailed = 2,

    /// <summary>The server stopped answering.</summary>
    ServerTimedOut = 3,

    /// <summary>The server stopped hearing from this client.</summary>
    ClientTimedOut = 4,

    /// <summary>The server ended the connection by its rules (for instance after a frame it could not accept).</summary>
    ClosedByServerRules = 5,

    /// <summary>The server ended the connection without giving a reason.</summary>
    ClosedByServer = 6,

    /// <summary>The client's session ticket is no longer valid.</summary>
    TicketExpired = 7,

    /// <summary>The client asked to disconnect.</summary>
    ClientRequested = 8,

    /// <summary>The server refused the client's credentials.</summary>
    AuthenticationRefused = 9,

    /// <summary>The application's own authentication step refused the client.</summary>
    CustomAuthenticationFailed = 10,

    /// <summary>The server holds as many connections as it allows.</summary>
    ServerFull = 11,

    /// <summary>The requested region does not exist.</summary>
    UnknownRegion = 12,

    /// <summary>The client asked for something its current state does not allow.</summary>
    NotAllowedNow = 13,

    /// <summary>The room's master closed this client's connection.</summary>
    RemovedByMaster = 14,

    /// <summary>The server is shutting down; its rooms end with it.</summary>
    ServerShuttingDown = 15,

    /// <summary>The client sent more, or faster, than the server allows.</summary>
    FloodLimit = 16,

    /// <summary>The server holds as many connections from this client's address as it allows.</summary>
    AddressFull = 17,

    /// <summary>The server refused the client's nick name.</summary>
    NickNameRefused = 18,
}
