/*
 * Measures one participant of the bare fan-out server. ConnectAsync must succeed first; then
 * SendAsync and ReceiveAsync can run side by side, since a WebSocket allows one send and one
 * receive at a time. Each message carries the sender's id, a running number and a send time, from
 * which the receiving client works out latency and order.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;

namespace Gildhall.Server.LoadTesting;

/// <summary>A client of the bare fan-out baseline: joins a group, sends numbered, time-stamped messages, and checks what it hears.</summary>
internal sealed class BareClient(int id, string group, Uri uri) : IDisposable
{
    /// <summary>
    /// Four bytes of sender id, four of message number and eight of timestamp.
    /// </summary>
    private const int MessageBytes = 16;
    /// <summary>
    /// Not readonly, because a ClientWebSocket can't connect again after a failed attempt and must
    /// be replaced.
    /// </summary>
    private ClientWebSocket socket = new();
    /// <summary>
    /// The number expected next from each sender; a sender not heard yet counts as 0, the first
    /// number sent.
    /// </summary>
    private readonly Dictionary<int, int> nextFromSender = [];

    /// <summary>
    /// In Stopwatch ticks, to be divided by Stopwatch.Frequency for seconds. The values make sense
    /// only when sender and receiver run on the same machine.
    /// </summary>
    public List<long> Latencies { get; } = [];

    /// <summary>
    /// Includes the client's own messages, as the server sends to every member of the group, the
    /// sender too.
    /// </summary>
    public int Received { get; private set; }

    public int OutOfOrder { get; private set; }

    public int Sent { get; private set; }

    /// <summary>Connects, retrying a refused or failed connect a few times, and joins the group.</summary>
    public async Task<bool> ConnectAsync()
    {
        for (var attempt = 0; attempt < 5; attempt++)
        {
            if (attempt > 0)
            {
                socket.Dispose();
                socket = new ClientWebSocket();
                // The pauses grow from 200 to 800 ms, two seconds in all over the four retries.
                await Task.Delay(200 * attempt).ConfigureAwait(false);
            }

            try
            {
                // Zero turns keep-alive frames off, so they don't add traffic to the measurement.
                socket.Options.KeepAliveInterval = TimeSpan.Zero;
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                await socket.ConnectAsync(uri, timeout.Token).ConfigureAwait(false);
                await socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(group), WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                return true;
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
            {
                // Tried again after a pause.
            }
        }

        return false;
    }

    /// <summary>
    /// The phase is a fraction of the interval that staggers the clients: 0.25 of 100 ms starts
    /// this one 25 ms late.
    /// </summary>
    public async Task SendAsync(int events, TimeSpan interval, double phase)
    {
        await Task.Delay(interval * phase).ConfigureAwait(false);
        var message = new byte[MessageBytes];
        for (var i = 0; i < events; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(message, id);
            BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(4), i);
            BinaryPrimitives.WriteInt64LittleEndian(message.AsSpan(8), Stopwatch.GetTimestamp());
            await socket.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            Sent++;
            await Task.Delay(interval).ConfigureAwait(false);
        }
    }

    /// <summary>Reads until the expected count arrived or the deadline passed.</summary>
    public async Task ReceiveAsync(int expected, CancellationToken deadline)
    {
        var buffer = new byte[MessageBytes];
        try
        {
            while (Received < expected)
            {
                var result = await socket.ReceiveAsync(buffer, deadline).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close || result.Count != MessageBytes)
                {
                    return;
                }

                Latencies.Add(Stopwatch.GetTimestamp() - BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(8)));
                var sender = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                var number = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(4));
                // A gap counts once, because the expectation then follows the number received: 0,
                // 1, 3, 4 gives one, at the 3.
                if (number != nextFromSender.GetValueOrDefault(sender))
                {
                    OutOfOrder++;
                }

                nextFromSender[sender] = number + 1;
                Received++;
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
            // Counted as missing.
        }
    }

    public void Dispose() => socket.Dispose();
}
