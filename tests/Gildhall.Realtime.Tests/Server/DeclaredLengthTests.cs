/*
 * Feeds values whose headers declare too great a length, or are cut short, to both readers of the
 * wire format. One theory gives them to ValueCodec alone; the other wraps them in client frames
 * and sends them to a RelayServer through its in-memory endpoint. Both use the rows of
 * OutOfRangeValues, so a new row tests the decoder and the server together. Heard stands in for
 * the client and records what the server sends and whether it ends the connection.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Tests.Server;

/// <summary>Every length a header can declare beyond its bound or beyond the frame is refused as malformed, never as a fault of ours.</summary>
public sealed class DeclaredLengthTests
{
    /// <summary>
    /// A row holds a label and a value: a MessagePack type byte, then a length with its high byte
    /// first. The str8 row declares 0x10, or 16 bytes, with two following. Lengths from 0x80000000
    /// up do not fit a signed 32-bit integer, so they also test the conversion.
    /// </summary>
    public static TheoryData<string, byte[]> OutOfRangeValues() => new()
    {
        { "str32 of 0xFFFFFFFF", [0xdb, 0xff, 0xff, 0xff, 0xff, 0x61] },
        { "str32 of 0x80000000", [0xdb, 0x80, 0, 0, 0, 0x61] },
        { "str32 of 0x7FFFFFFF", [0xdb, 0x7f, 0xff, 0xff, 0xff, 0x61] },
        { "str16 over the string bound", [0xda, 0xff, 0xff, 0x61] },
        { "str8 longer than the frame", [0xd9, 0x10, 0x61, 0x62] },
        { "bin32 of 0xFFFFFFFF", [0xc6, 0xff, 0xff, 0xff, 0xff, 0] },
        { "bin8 longer than the frame", [0xc4, 0x10, 1, 2, 3] },
        { "ext32 of 0xFFFFFFFF", [0xc9, 0xff, 0xff, 0xff, 0xff, 100, 0] },
        { "ext8 longer than the frame", [0xc7, 0x08, 100, 0, 0, 0, 1] },
        { "array32 of 0xFFFFFFFF", [0xdd, 0xff, 0xff, 0xff, 0xff, 0xc0] },
        { "map32 of 0xFFFFFFFF", [0xdf, 0xff, 0xff, 0xff, 0xff, 0xc0] },
        { "array16 longer than the frame", [0xdc, 0x00, 0x10, 0xc0] },
        { "str32 header cut short", [0xdb, 0xff, 0xff] },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void The_client_decoder_refuses_the_value(string why, byte[] value)
    {
        var codec = new ValueCodec(new CustomTypeRegistry());

        // Throws accepts exactly this type, so an overflow or range exception escaping from the
        // decoder fails the test.
        var error = Assert.Throws<WireFormatException>(() => codec.Decode(value));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), why);
    }

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void The_server_closes_the_sender_as_malformed_without_an_error(string why, byte[] value)
    {
        var lines = new List<(RelayLogLevel Level, string Line)>();
        var server = new RelayServer(new RelayServerOptions { Log = (level, line) => lines.Add((level, line)) });
        var frames = new ClientFrames(new ValueCodec(new CustomTypeRegistry()));
        // Puts the value in three places: as the content of a broadcast with code 9, as the value
        // of property "k" in a one-entry map for actor 1, and where a room name belongs.
        byte[][] carriers =
        [
            [(byte)ClientOp.Broadcast, 0xcc, 9, .. value],
            [(byte)ClientOp.SetProperties, 0xd2, 0, 0, 0, 1, 0x81, 0xa1, (byte)'k', .. value],
            [(byte)ClientOp.JoinRoom, .. value],
        ];

        foreach (var carrier in carriers)
        {
            // A new connection for each carrier, as the previous one has been closed by the
            // server.
            var heard = new Heard();
            var toServer = server.InMemoryEndpoint(heard);
            toServer.OnNext(frames.Hello("1", "Mallory"));
            // Joining first lets the broadcast and property frames come from a member of a room.
            toServer.OnNext(frames.Name(ClientOp.JoinRoom, "hall"));
            toServer.OnNext(carrier);

            // Checked without waiting: the in-memory endpoint has handled the frame by the time
            // OnNext returns.
            Assert.True(heard.Completed, why);
            Assert.Equal(ServerOp.Removed, (ServerOp)heard.Frames[^1][0]);
        }

        // Malformed input must not be logged at Error level; instead there is one line containing
        // "malformed" per carrier, three in all.
        Assert.DoesNotContain(lines, line => line.Level == RelayLogLevel.Error);
        Assert.Equal(carriers.Length, lines.Count(line => line.Line.Contains("malformed", StringComparison.Ordinal)));
        Assert.Equal(0, server.ConnectionCount);
    }

    private sealed class Heard : IObserver<byte[]>
    {
        public List<byte[]> Frames { get; } = [];

        public bool Completed { get; private set; }

        public void OnCompleted() => Completed = true;

        /// <summary>
        /// An error also counts as the end of the connection, so Completed does not tell the two
        /// apart.
        /// </summary>
        public void OnError(Exception error) => Completed = true;

        public void OnNext(byte[] value) => Frames.Add(value);
    }
}
