namespace Gildhall.Realtime.Client;

/// <summary>Where and as what a client connects.</summary>
public sealed record ConnectionSettings
{
    /// <summary>The server address, for instance "ws://127.0.0.1:5080/realtime"; an http(s) address is turned into ws(s) with the path "/realtime" when it has none.</summary>
    public required string ServerAddress { get; init; }

    /// <summary>The application's version; only clients of the same version see each other's rooms.</summary>
    public required string AppVersion { get; init; }

    /// <summary>
    /// A stable identifier of this installation that is no secret (never the login's device id
    /// itself); a room keeps a player its master removed out by it. Empty when there is none.
    /// </summary>
    public string ClientId { get; init; } = string.Empty;
}
