using System.Collections.Concurrent;

namespace Gildhall.Realtime.Server;

/// <summary>The clients of one application version: who is online and who watches the room list.</summary>
internal sealed class Partition(string version)
{
    private int online;
    private int listDirty = 1;

    public string Version { get; } = version;

    public ConcurrentDictionary<ServerConnection, byte> LobbyMembers { get; } = new();

    public int Online => Volatile.Read(ref online);

    public int LastPublishedOnline { get; set; } = -1;

    /// <summary>The other nodes' revision the lobby last saw.</summary>
    public long SeenRemoteRevision { get; set; }

    /// <summary>When the room list last went out to the lobby (milliseconds of the server's clock).</summary>
    public long LastListPublishedMs { get; set; } = long.MinValue / 2;

    public bool IsListDirty => Volatile.Read(ref listDirty) == 1;

    public void AddOnline() => Interlocked.Increment(ref online);

    public void RemoveOnline() => Interlocked.Decrement(ref online);

    public void MarkListDirty() => Volatile.Write(ref listDirty, 1);

    public bool TakeListDirty() => Interlocked.Exchange(ref listDirty, 0) == 1;
}
