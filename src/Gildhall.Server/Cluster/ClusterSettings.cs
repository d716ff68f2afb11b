namespace Gildhall.Server.Cluster;

/// <summary>How a node takes part in the shared directory; every bound is explicit.</summary>
internal sealed record ClusterSettings(string PublicUrl)
{
    /// <summary>The fewest bytes of the shared secret redirect tickets are signed with.</summary>
    public const int MinSecretBytes = 16;

    public const int MaxNodeIdLength = 64;

    /// <summary>The node's own id in the directory, fresh at every start.</summary>
    public string NodeId { get; init; } = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));

    /// <summary>Every key this cluster writes starts with it, so clusters can share one Redis.</summary>
    public string KeyPrefix { get; init; } = "gildhall:";

    /// <summary>How often the node writes its record and reads the others'.</summary>
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a record outlives its last heartbeat: a silent node's rooms, names and seats are gone after it.</summary>
    public TimeSpan NodeExpiry { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a seat held for a client on its way to another node stays held.</summary>
    public TimeSpan HoldLifetime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>At most this many nodes are read; the most recently seen ones.</summary>
    public int MaxNodes { get; init; } = 64;

    /// <summary>Most open rooms of other nodes one random join scans in the directory, oldest first.</summary>
    public int MaxScannedRooms { get; init; } = 256;

    /// <summary>Room records kept alive per round trip of the heartbeat.</summary>
    public int KeepBatch { get; init; } = 512;

    /// <summary>The key every node of the cluster signs and checks redirect tickets with.</summary>
    public byte[] Secret { get; init; } = [];
}
