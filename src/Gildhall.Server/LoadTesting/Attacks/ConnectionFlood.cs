/*
 * Fills the server with three kinds of quiet connection and counts which ones it refuses or
 * closes. The silent WebSockets and TCP sockets are opened first, then the flood of clients that
 * say hello, at most Parallel at a time. All are held until the stop token fires, and only then
 * are they counted and disposed. Concurrent collections gather the results, because many openings
 * finish at the same time.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>
/// Opens as many idle connections as it can (each said hello and then waits), plus WebSockets that
/// never say hello and TCP sockets that never send a byte, and holds them for the whole attack.
/// </summary>
internal sealed class ConnectionFlood : IAttack
{
    /// <summary>
    /// Applies to each kind, so up to 500 WebSockets and 500 TCP sockets are held beside the flood.
    /// </summary>
    private const int SilentSockets = 500;
    private const int Parallel = 100;

    public string Name => "connection flood";

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        var refusals = new ConcurrentDictionary<string, int>();
        var idle = new ConcurrentBag<RawSocket>();
        var drains = new ConcurrentBag<Task>();
        using var gate = new SemaphoreSlim(Parallel);
        // Select is lazy: no connection is opened here, but only when Task.WhenAll enumerates the
        // sequence further down. That lets the silent sockets in before the flood uses up the
        // server's connection limit. Enumerating it a second time would open a second flood.
        var opening = Enumerable.Range(0, context.FloodConnections).Select(async i =>
        {
            // Waits outside the try block, so a wait that is cancelled doesn't release a slot it
            // never took.
            await gate.WaitAsync(stop).ConfigureAwait(false);
            try
            {
                var raw = await RawSocket.HelloAsync(context.Address, $"flood{i}", reason => refusals.AddOrUpdate(reason?.ToString() ?? "not accepted", 1, (_, n) => n + 1), stop).ConfigureAwait(false);
                if (raw is not null)
                {
                    idle.Add(raw);
                    // The drain is started but not awaited, so the slot is free for the next
                    // connection while this one goes on reading.
                    drains.Add(raw.DrainAsync(stop));
                }
            }
            finally
            {
                gate.Release();
            }
        });
        var silentWebSockets = await OpenSilentWebSocketsAsync(context.Address, stop).ConfigureAwait(false);
        var silentTcp = await OpenSilentTcpAsync(context.Address, stop).ConfigureAwait(false);
        try
        {
            await Task.WhenAll(opening).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The attack time ended while connections were still being opened.
        }

        // ToList makes the lazy Select run now and so starts the reads.
        var reads = silentWebSockets.Select(s => s.DrainAsync(stop)).ToList();
        await WaitForStopAsync(stop).ConfigureAwait(false);
        // The counts come before the disposal below, so sockets that this side closes aren't
        // reported as closed by the server.
        var silentClosed = silentWebSockets.Count(s => s.Closed);
        var tcpClosed = silentTcp.Count(IsClosedByPeer);
        var stillOpen = idle.Count(s => !s.Closed);
        foreach (var socket in idle.Concat(silentWebSockets))
        {
            socket.Dispose();
        }

        foreach (var client in silentTcp)
        {
            client.Dispose();
        }

        var refused = string.Join(", ", refusals.Select(pair => $"{pair.Value} {pair.Key}"));
        return $"{idle.Count} of {context.FloodConnections} idle connections accepted ({stillOpen} still open at the end), refused: {(refused.Length == 0 ? "none" : refused)}; " +
            $"{silentClosed} of {silentWebSockets.Count} WebSockets without a hello and {tcpClosed} of {silentTcp.Count} silent TCP sockets closed by the server";
    }

    private static async Task<List<RawSocket>> OpenSilentWebSocketsAsync(string address, CancellationToken stop)
    {
        var opened = await Task.WhenAll(Enumerable.Range(0, SilentSockets).Select(_ => RawSocket.OpenAsync(address, stop))).ConfigureAwait(false);
        // OfType drops the null results, so the report counts only sockets that were really
        // opened.
        return [.. opened.OfType<RawSocket>()];
    }

    /// <summary>
    /// Opens the sockets one by one. A failed or cancelled connect is disposed and skipped, so the
    /// list can hold fewer than SilentSockets.
    /// </summary>
    private static async Task<List<TcpClient>> OpenSilentTcpAsync(string address, CancellationToken stop)
    {
        var uri = new Uri(address);
        var clients = new List<TcpClient>();
        for (var i = 0; i < SilentSockets && !stop.IsCancellationRequested; i++)
        {
            var client = new TcpClient();
            try
            {
                await client.ConnectAsync(uri.Host, uri.Port, stop).ConfigureAwait(false);
                clients.Add(client);
            }
            catch (Exception ex) when (ex is SocketException or OperationCanceledException)
            {
                client.Dispose();
            }
        }

        return clients;
    }

    /// <summary>The peer closed when a read that does not wait finds the end of the stream.</summary>
    private static bool IsClosedByPeer(TcpClient client)
    {
        try
        {
            var socket = client.Client;
            // Poll is true for waiting data as well as for a closed stream, and Available tells
            // them apart: an idle open socket gives false from Poll, and one with unread bytes has
            // Available above 0.
            return socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // A socket error, such as a reset connection, also counts as closed.
            return true;
        }
    }

    private static async Task WaitForStopAsync(CancellationToken stop)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The attack time is over.
        }
    }
}
