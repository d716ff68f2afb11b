using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Server;

public sealed record RelayServerOptions
{
    /// <summary>The clock time-to-lives are measured on; tests and the simulation pass their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public WireLimits Limits { get; init; } = WireLimits.Default;

    /// <summary>Where the server reports connects, rooms and errors; it never passes message contents.</summary>
    public Action<RelayLogLevel, string>? Log { get; init; }

    /// <summary>Most rooms one room list carries (the oldest first), so the list always fits a frame.</summary>
    public int MaxListedRooms { get; init; } = 500;

    /// <summary>Latest events a room keeps for members that come back (by count and by bytes).</summary>
    public int MaxRetainedEvents { get; init; } = 1024;

    public int MaxRetainedEventBytes { get; init; } = 256 * 1024;

    /// <summary>Frames waiting for one slow connection before the server closes it.</summary>
    public int MaxQueuedFrames { get; init; } = 4096;

    /// <summary>
    /// Told, inside the room's lock, each time a master closes its open room (a match starts); the
    /// host's backend records who sat there. It must return quickly.
    /// </summary>
    public Action<ClosedRoom>? RoomClosed { get; init; }
}
