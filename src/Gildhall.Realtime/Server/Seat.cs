namespace Gildhall.Realtime.Server;

/// <summary>A player's place in a room; it outlives the player's connection while the player is inactive.</summary>
internal sealed class Seat(int actor, string nickName, byte[] token)
{
    public int Actor { get; } = actor;

    public string NickName { get; set; } = nickName;

    /// <summary>The installation the seat's first connection came from, empty when unknown.</summary>
    public string ClientId { get; init; } = string.Empty;

    /// <summary>The secret that proves a rejoining client owns this seat.</summary>
    public byte[] Token { get; } = token;

    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The connection sitting here, or null while the player is inactive.</summary>
    public ServerConnection? Connection { get; set; }

    public long InactiveSinceMs { get; set; }

    public bool IsActive => Connection is not null;
}
