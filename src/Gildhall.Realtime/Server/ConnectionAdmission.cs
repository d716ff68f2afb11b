using System.Collections.Concurrent;
using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Server;

/// <summary>
/// Which connections the server holds and may take: the total and per-address limits, who has not
/// said hello yet, and the shutdown that refuses everyone new.
/// </summary>
internal sealed class ConnectionAdmission(RelayServerOptions options)
{
    private readonly ConcurrentDictionary<long, ServerConnection> open = new();
    private readonly ConcurrentDictionary<ServerConnection, byte> awaitingHello = new();
    private int admitted;
    private int shuttingDown;

    public AddressTable Addresses { get; } = new();

    public int Count => Volatile.Read(ref admitted);

    public bool IsShuttingDown => Volatile.Read(ref shuttingDown) == 1;

    /// <summary>Counts the connection in, or tells why it may not come in.</summary>
    public DisconnectReason? Admit(ServerConnection connection)
    {
        if (IsShuttingDown)
        {
            return DisconnectReason.ServerShuttingDown;
        }

        if (Interlocked.Increment(ref admitted) > options.MaxConnections)
        {
            Interlocked.Decrement(ref admitted);
            return DisconnectReason.ServerFull;
        }

        if (connection.Address is { } address && !Addresses.TryAdmit(address, options.MaxConnectionsPerAddress))
        {
            Interlocked.Decrement(ref admitted);
            return DisconnectReason.AddressFull;
        }

        open[connection.Id] = connection;
        awaitingHello[connection] = 0;
        return null;
    }

    /// <summary>Forgets a closed connection; true when it had been counted in.</summary>
    public bool Release(ServerConnection connection)
    {
        var known = open.TryRemove(connection.Id, out _);
        awaitingHello.TryRemove(connection, out _);
        if (!known)
        {
            return false;
        }

        Interlocked.Decrement(ref admitted);
        if (connection.Address is { } address)
        {
            Addresses.Release(address);
        }

        return true;
    }

    public void HelloReceived(ServerConnection connection) => awaitingHello.TryRemove(connection, out _);

    /// <summary>The connections still without a hello since before <paramref name="acceptedBeforeMs"/>.</summary>
    public List<ServerConnection> SilentSince(long acceptedBeforeMs) =>
        awaitingHello.Keys.Where(connection => connection.AcceptedAtMs <= acceptedBeforeMs).ToList();

    /// <summary>Starts the shutdown once: from now on everyone new is refused. Returns the connections open now, or null when it had started already.</summary>
    public List<ServerConnection>? BeginShutdown() =>
        Interlocked.Exchange(ref shuttingDown, 1) == 1 ? null : [.. open.Values];
}
