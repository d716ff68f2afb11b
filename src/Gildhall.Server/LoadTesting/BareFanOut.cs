/*
 * Serves as a minimal fan-out server for comparison with the relay. Each connection is handled by
 * one ServeAsync loop, which joins the group named in the first message and then passes every
 * later message to that group. A lock guards a group's member list, and a semaphore per socket
 * keeps sends from different members apart. A connection leaves its group when its loop ends,
 * however it ends.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;

namespace Gildhall.Server.LoadTesting;

/// <summary>
/// The baseline beside the relay: a bare Kestrel WebSocket server that sends each message to every
/// socket of its group, one send per socket, with nothing else (no rooms, no checks, no limits).
/// A socket's first message names its group.
/// </summary>
internal static class BareFanOut
{
    public const string Switch = "--bare-fanout";

    public static async Task<int> RunAsync(string[] args)
    {
        // The switch has no value, so the command-line configuration would take the argument after
        // it as its value. The other arguments remain usable as settings.
        var builder = WebApplication.CreateBuilder(args.Where(arg => arg != Switch).ToArray());
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var app = builder.Build();
        var groups = new ConcurrentDictionary<string, Group>(StringComparer.Ordinal);
        app.MapGet("/health", () => Results.Ok("ok"));
        app.UseWebSockets();
        app.Map("/realtime", async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            // The request must stay open for the whole life of the socket, so this returns only
            // when the client has gone.
            await ServeAsync(socket, groups).ConfigureAwait(false);
        });
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    private static async Task ServeAsync(WebSocket socket, ConcurrentDictionary<string, Group> groups)
    {
        // Each receive is treated as one whole message, so group names and messages must fit into
        // 256 bytes.
        var buffer = new byte[256];
        Group? group = null;
        try
        {
            var first = await socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
            group = groups.GetOrAdd(System.Text.Encoding.UTF8.GetString(buffer, 0, first.Count), _ => new Group());
            group.Add(socket);
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                // Awaited before the next receive, which reuses the buffer. It also keeps one
                // sender's messages in order for every member, and makes a slow member hold back
                // the senders of its group.
                await group.SendAsync(buffer.AsMemory(0, result.Count)).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or OperationCanceledException)
        {
            // The client went.
        }
        finally
        {
            // The group is still null when the connection failed before its first message.
            group?.Remove(socket);
        }
    }

    private sealed class Group
    {
        private readonly Lock gate = new();
        private readonly List<WebSocket> members = [];

        public void Add(WebSocket socket)
        {
            lock (gate)
            {
                members.Add(socket);
            }
        }

        public void Remove(WebSocket socket)
        {
            lock (gate)
            {
                members.Remove(socket);
            }
        }

        /// <summary>One send per member, each socket's sends one at a time.</summary>
        public async Task SendAsync(ReadOnlyMemory<byte> message)
        {
            WebSocket[] targets;
            lock (gate)
            {
                // Copies the list so the lock isn't held during the sends, which can't be awaited
                // inside it anyway. A member that leaves meanwhile may still be sent to; the
                // failure is caught below and the loop goes on.
                targets = [.. members];
            }

            var copy = message.ToArray();
            foreach (var target in targets)
            {
                var sending = SendingLock(target);
                // A WebSocket allows only one outstanding send, while several members' loops may
                // reach the same target at once.
                await sending.WaitAsync().ConfigureAwait(false);
                try
                {
                    await target.SendAsync(copy, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException)
                {
                    // That member went.
                }
                finally
                {
                    sending.Release();
                }
            }
        }

        /// <summary>
        /// Holds its keys weakly, so a semaphore lasts as long as its socket and needs no removal
        /// when a member leaves.
        /// </summary>
        private static readonly ConditionalWeakTable<WebSocket, SemaphoreSlim> Locks = new();

        private static SemaphoreSlim SendingLock(WebSocket socket) => Locks.GetValue(socket, _ => new SemaphoreSlim(1, 1));
    }
}
