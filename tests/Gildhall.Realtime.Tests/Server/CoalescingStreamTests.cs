/*
 * Tests how small writes are joined before they reach a connection, and how WebSocketFrameQueue
 * uses that. The first test drives CoalescingStream directly over a CountingStream, which records
 * both the bytes and the number of writes. The second sends frames from several tasks through a
 * queue, a coalescer and a WebSocket over loopback TCP, while ReadAllAsync collects them at the
 * other end. Frames carry their sender and number, so loss, mixing and reordering can be told from
 * the content.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Server;

public sealed class CoalescingStreamTests
{
    [Fact]
    public async Task Writes_in_a_batch_reach_the_connection_together_in_order_and_none_are_held_outside_one()
    {
        var connection = new CountingStream();
        using var stream = new CoalescingStream(connection);

        await stream.WriteAsync(new byte[] { 1 });
        // Outside a batch a write passes through at once.
        Assert.Equal(1, connection.Writes);

        stream.BeginBatch();
        await stream.WriteAsync(new byte[] { 2, 3 });
        await stream.WriteAsync(new byte[] { 4 });
        // Still 1: both writes are held until the batch ends, then leave as a single write.
        Assert.Equal(1, connection.Writes);
        await stream.EndBatchAsync();
        Assert.Equal(2, connection.Writes);

        // A batch larger than what is held at once goes out in order, in a few writes rather than one per write.
        stream.BeginBatch();
        // Pieces of 1000 bytes adding up to about three times the held limit. With a limit of
        // 64,000, for example, it would be 192 pieces. The remainder by 250 keeps the fill value
        // within a byte.
        var big = Enumerable.Range(0, 3 * CoalescingStream.MaxHeldBytes / 1000).Select(i => Enumerable.Repeat((byte)(i % 250), 1000).ToArray()).ToList();
        foreach (var piece in big)
        {
            await stream.WriteAsync(piece);
        }

        await stream.EndBatchAsync();
        // Takes off the two writes made earlier. The range leaves room for how pieces fall against
        // the limit, but rules out one write per piece.
        Assert.InRange(connection.Writes - 2, 3, 8);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }.Concat(big.SelectMany(piece => piece)), connection.ToArray());

        // An empty batch writes nothing.
        var writes = connection.Writes;
        stream.BeginBatch();
        await stream.EndBatchAsync();
        Assert.Equal(writes, connection.Writes);
    }

    [Fact]
    public async Task Frames_queued_from_many_threads_arrive_whole_in_each_senders_order_before_the_close_and_its_reason()
    {
        // Port 0 lets the system choose a free port, which is read back for the client.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        using var accepted = await listener.AcceptTcpClientAsync();
        var coalescer = new CoalescingStream(accepted.GetStream());
        using var serverSocket = WebSocket.CreateFromStream(coalescer, new WebSocketCreationOptions { IsServer = true });
        using var clientSocket = WebSocket.CreateFromStream(client.GetStream(), new WebSocketCreationOptions { IsServer = false });
        // The queue gets the coalescer as well as the socket built on it, since the socket alone
        // offers no way to mark a batch.
        var queue = new WebSocketFrameQueue(serverSocket, long.MaxValue, coalescer);

        const int senders = 4;
        const int framesEach = 400;
        // Reading starts before sending, so the connection drains while the queue is writing.
        var reading = ReadAllAsync(clientSocket);
        await Task.WhenAll(Enumerable.Range(0, senders).Select(sender => Task.Run(() =>
        {
            for (var i = 0; i < framesEach; i++)
            {
                // Now and then a large frame, so batches pass what is held for one write.
                var frame = new byte[LengthOf(i)];
                // Byte 0 is the sender, bytes 1 and 2 the frame number with the high byte first,
                // and the rest repeats the low byte. Frame 399 has 1 and 143, then 143 to the end.
                frame[0] = (byte)sender;
                frame[1] = (byte)(i >> 8);
                frame[2] = (byte)i;
                frame.AsSpan(3).Fill((byte)i);
                queue.Enqueue(frame);
            }
        })));
        // Called once all senders are done, so the 1600 queued frames must go out ahead of the
        // close.
        queue.Close(WebSocketCloseStatus.EndpointUnavailable, "server shutting down");

        var (frames, status, reason) = await reading.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(senders * framesEach, frames.Count);
        foreach (var group in frames.GroupBy(frame => frame[0]))
        {
            // GroupBy keeps arrival order within a group, so comparing with 0 to 399 finds
            // missing, doubled and swapped frames.
            var numbers = group.Select(frame => (frame[1] << 8) | frame[2]).ToList();
            Assert.Equal(Enumerable.Range(0, framesEach), numbers);
            // The length must fit the number and no filler byte may differ, which would reveal
            // frames cut or mixed together.
            Assert.All(group, frame => Assert.True(frame.Length == LengthOf((frame[1] << 8) | frame[2]) && frame.AsSpan(3).IndexOfAnyExcept(frame[2]) < 0));
        }

        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, status);
        Assert.Equal("server shutting down", reason);
        await queue.Finished.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Numbers divisible by 50 give 40,000 bytes, eight frames per sender. Others give 3 to 9, so
    /// the three header bytes fit; number 8 gives 4.
    /// </summary>
    private static int LengthOf(int number) => number % 50 == 0 ? 40_000 : 3 + (number % 7);

    private static async Task<(List<byte[]> Frames, WebSocketCloseStatus? Status, string? Reason)> ReadAllAsync(WebSocket socket)
    {
        var frames = new List<byte[]>();
        // Must be larger than the longest frame, because a whole message is gathered here before
        // it is copied out.
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                // A message may arrive in parts, so each part is placed behind the previous one
                // until EndOfMessage.
                result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                length += result.Count;
            }
            while (!result.EndOfMessage);

            if (result.MessageType == WebSocketMessageType.Close)
            {
                return (frames, socket.CloseStatus, socket.CloseStatusDescription);
            }

            // Copied, because the buffer is reused for the next message.
            frames.Add(buffer.AsSpan(0, length).ToArray());
        }
    }

    /// <summary>A connection that keeps what reaches it and counts the writes.</summary>
    private sealed class CountingStream : MemoryStream
    {
        public int Writes { get; private set; }

        /// <summary>
        /// Counts calls to this overload alone, so the counts in the test depend on the stream
        /// writing through it.
        /// </summary>
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Writes++;
            return base.WriteAsync(buffer, cancellationToken);
        }
    }
}
