namespace Gildhall.Realtime.Values;

/// <summary>Upper bounds that every decoder enforces, so a hostile frame costs little before it is rejected.</summary>
public sealed record WireLimits
{
    /// <summary>The bounds both ends use unless told otherwise.</summary>
    public static WireLimits Default { get; } = new();

    public int MaxFrameBytes { get; init; } = 64 * 1024;

    /// <summary>How deep arrays and maps may nest inside one value.</summary>
    public int MaxDepth { get; init; } = 16;

    /// <summary>Most elements of one array or entries of one map (also of an int array or a byte-to-int map).</summary>
    public int MaxCollectionLength { get; init; } = 4096;

    /// <summary>Most UTF-8 bytes of one string.</summary>
    public int MaxStringBytes { get; init; } = 8 * 1024;

    /// <summary>Most bytes of one byte array or custom type body.</summary>
    public int MaxBinaryBytes { get; init; } = 32 * 1024;

    /// <summary>Most keys in one property write or property table.</summary>
    public int MaxPropertyCount { get; init; } = 64;

    /// <summary>Most encoded bytes of one property table (a member's or the room's).</summary>
    public int MaxTableBytes { get; init; } = 16 * 1024;

    /// <summary>Largest frame a client accepts from the server, which may carry a whole room.</summary>
    public int MaxInboundFrameBytes { get; init; } = 1024 * 1024;

    /// <summary>Most characters of a property key, a room name, a nick name, a scene name or an application version.</summary>
    public int MaxNameLength { get; init; } = 64;
}
