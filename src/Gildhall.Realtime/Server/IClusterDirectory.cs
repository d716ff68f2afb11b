using Gildhall.Realtime.Protocol;

namespace Gildhall.Realtime.Server;

/// <summary>
/// What the lobby shares across nodes: the relay hands over how to read its own listing, and reads the
/// other nodes' rooms and players from the last snapshot, so no lobby frame ever waits on I/O.
/// </summary>
internal interface IClusterDirectory
{
    /// <summary>Gives the directory the relay's own listing; it is read from the directory's own loop, never the relay's.</summary>
    void Attach(Func<NodeListing> localListing);

    /// <summary>The other live nodes' rooms and players of one application version, as last read.</summary>
    RemoteListing RemoteOf(string version);

    /// <summary>
    /// The public addresses of other live nodes, as last read, at most <see cref="ProtocolInfo.MaxPeerAddresses"/>;
    /// a client whose node stops answering rejoins through one of them.
    /// </summary>
    IReadOnlyList<string> PeerAddresses { get; }
}

/// <summary>One node's lobby view: per application version, its visible rooms and players online.</summary>
internal sealed record NodeListing(IReadOnlyDictionary<string, VersionListing> Versions);

internal sealed record VersionListing(IReadOnlyList<RoomListingSnapshot> Rooms, int Online);

/// <summary>The other nodes' share of one version; the revision changes whenever their rooms do.</summary>
internal sealed record RemoteListing(IReadOnlyList<RoomListingSnapshot> Rooms, int Online, long Revision)
{
    public static RemoteListing None { get; } = new([], 0, 0);
}

/// <summary>A node alone: nothing is shared and nothing comes from elsewhere.</summary>
internal sealed class StandaloneDirectory : IClusterDirectory
{
    public static StandaloneDirectory Instance { get; } = new();

    public void Attach(Func<NodeListing> localListing)
    {
    }

    public RemoteListing RemoteOf(string version) => RemoteListing.None;

    public IReadOnlyList<string> PeerAddresses => [];
}
