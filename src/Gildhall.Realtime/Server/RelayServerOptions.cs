using System.Security.Cryptography;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Server;

/// <summary>
/// How the room server runs and every bound it keeps. Each bound is a setting of the server's
/// "Relay" configuration section; the defaults hold 50,000 idle players on one node.
/// </summary>
public sealed record RelayServerOptions
{
    /// <summary>The clock time-to-lives, deadlines and rates are measured on; tests and the simulation pass their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Fills the bytes of the name of a room created without one. Names are unguessable by default,
    /// as a hidden room is entered by its name; the simulation passes a seeded source so a seed fixes them.
    /// </summary>
    public Action<Span<byte>> RoomNameBytes { get; init; } = RandomNumberGenerator.Fill;

    public WireLimits Limits { get; init; } = WireLimits.Default;

    /// <summary>Where the server reports connects, rooms and errors; it never passes message contents.</summary>
    public Action<RelayLogLevel, string>? Log { get; init; }

    /// <summary>Most connections at once; the host lowers it below the process's file limit at start.</summary>
    public int MaxConnections { get; init; } = 50_000;

    /// <summary>Most connections at once from one address (players behind one router share it).</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>How long a new connection may take to say hello before it is closed.</summary>
    public int HelloTimeoutMs { get; init; } = 5_000;

    /// <summary>Bytes waiting for one slow connection before the server closes it at once.</summary>
    public int MaxQueuedBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Frames a client may send per second on average (events, property writes and requests alike).</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Frames a client may send at once above the average before it counts as a flood.</summary>
    public int FrameBurst { get; init; } = 600;

    /// <summary>Bytes a client may send per second on average.</summary>
    public int BytesPerSecond { get; init; } = 128 * 1024;

    /// <summary>Bytes a client may send at once above the average.</summary>
    public int ByteBurst { get; init; } = 512 * 1024;

    /// <summary>Rooms one connection may create in a minute.</summary>
    public int RoomsPerConnectionPerMinute { get; init; } = 10;

    /// <summary>Rooms the connections of one address may create together in a minute.</summary>
    public int RoomsPerAddressPerMinute { get; init; } = 30;

    /// <summary>Most rooms the server holds at once.</summary>
    public int MaxRooms { get; init; } = 25_000;

    /// <summary>The longest a room may outlive its last active player; longer asks are cut to it.</summary>
    public int MaxEmptyRoomTtlMs { get; init; } = 300_000;

    /// <summary>The longest a disconnected player's seat is kept (a kept seat keeps its room too); longer asks are cut to it.</summary>
    public int MaxPlayerTtlMs { get; init; } = 300_000;

    /// <summary>Most rooms one room list carries (the oldest first).</summary>
    public int MaxListedRooms { get; init; } = 500;

    /// <summary>Most bytes of one room list, well below the client's inbound frame limit, so it always arrives.</summary>
    public int MaxRoomListBytes { get; init; } = 256 * 1024;

    /// <summary>How often at most a changed room list goes out to the lobby.</summary>
    public int RoomListIntervalMs { get; init; } = 1_000;

    /// <summary>Most room properties one room shows in the list.</summary>
    public int MaxListedKeys { get; init; } = 8;

    /// <summary>Most bytes of the listed properties of one room (keys and encoded values).</summary>
    public int MaxListedPropertyBytes { get; init; } = 512;

    /// <summary>Latest events a room keeps for members that come back (by count and by bytes).</summary>
    public int MaxRetainedEvents { get; init; } = 1024;

    public int MaxRetainedEventBytes { get; init; } = 256 * 1024;

    /// <summary>
    /// Told, inside the room's lock, each time a master closes its open room (a match starts); the
    /// host's backend records who sat there. It must return quickly.
    /// </summary>
    public Action<ClosedRoom>? RoomClosed { get; init; }

    /// <summary>Where the lobby's rooms and players of other nodes come from; alone by default.</summary>
    internal IClusterDirectory Cluster { get; init; } = StandaloneDirectory.Instance;

    /// <summary>Which node holds each room and its seats; alone by default, where this node holds them all.</summary>
    internal IRoomPlacement Placement { get; init; } = StandalonePlacement.Instance;

    /// <summary>Threads that run room requests waiting for a shared directory.</summary>
    public int PlacementWorkers { get; init; } = 4;

    /// <summary>Most room requests waiting for a shared directory at once; more are refused until it catches up.</summary>
    public int MaxQueuedPlacements { get; init; } = 10_000;
}
