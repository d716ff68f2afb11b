/*
 * Feeds a relay server 3000 damaged client frames and checks that a bystander in the same room is
 * left undisturbed. Ann hosts a room through a normal client; each round then opens a raw
 * in-memory connection, greets the server, asks to join Ann's room and sends one sample frame
 * altered by Mutate. Replies to those connections go to Ignore, so the outcome is read from the
 * error log, Ann's client and the connection count.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Tests.Server;

public sealed class MalformedFrameTests
{
    [Fact]
    public void Mutated_frames_never_throw_out_of_the_server_and_never_disturb_another_room_member()
    {
        var errors = new List<string>();
        var server = new RelayServer(new RelayServerOptions { Log = (level, line) => { if (level == RelayLogLevel.Error) { errors.Add(line); } } });
        using var ann = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = "Ann" };
        ann.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1" });
        ann.DispatchPending();
        Assert.True(ann.HostRoom("hall", new RoomSetup { PlayerTtlMs = 1000 }));
        ann.DispatchPending();
        var frames = new ClientFrames(new ValueCodec(new CustomTypeRegistry()));
        byte[][] samples =
        [
            frames.Broadcast(9, new object?[] { (byte)1, 2, "three", new[] { 4 }, new Dictionary<byte, int> { [5] = 6 } }),
            frames.SetProperties(ProtocolInfo.RoomTarget, new Dictionary<string, object?> { ["DaysAmount"] = 4 }),
            frames.SetProperties(1, new Dictionary<string, object?> { ["PlayerColorIndex"] = 2 }),
            frames.ChangeOptions(new RoomOptionChanges { Open = false, MaxPlayers = 3 }),
            frames.CreateRoom("other", joinIfExists: true, new RoomSetup { ListedKeys = ["A"] }),
            frames.Rejoin(new SeatTicket("hall", 1, new byte[ProtocolInfo.SeatTokenBytes]), 0),
            frames.Kick(1),
            frames.Name(ClientOp.LoadScene, "Game"),
            frames.JoinRandom(new Dictionary<string, object?> { ["A"] = true }),
            frames.ExitRoom(asInactive: true),
        ];
        // A fixed seed repeats the same picks and mutations, so a failing run can be replayed.
        var random = new Random(20261223);
        var sinks = new List<IObserver<byte[]>>();

        for (var i = 0; i < 3000; i++)
        {
            // With a new connection per round, a sender the server drops cannot keep later frames
            // from being tried.
            var toServer = server.InMemoryEndpoint(new Ignore());
            sinks.Add(toServer);
            toServer.OnNext(frames.Hello("1", "Mallory"));
            toServer.OnNext(frames.Name(ClientOp.JoinRoom, "hall"));
            toServer.OnNext(Mutate(samples[random.Next(samples.Length)], random));
        }

        foreach (var sink in sinks)
        {
            // The count of 1 asserted below needs these connections gone, leaving only Ann's.
            sink.OnCompleted();
        }

        server.Tick();
        var heard = new List<int>();
        ann.EventReceived += e => heard.Add((int)e.Content!);
        ann.DispatchPending();
        ann.Broadcast(1, 42);
        ann.DispatchPending();

        Assert.Empty(errors);
        Assert.Equal([42], heard);
        Assert.True(ann.IsMaster);
        Assert.Equal(1, server.ConnectionCount);
    }

    /// <summary>
    /// Works on a copy, so the shared samples stay intact for later rounds. Index 0 is left alone
    /// in all four cases. The frame must hold at least two bytes, since Next(1, 1) returns 1 and
    /// would index past a one-byte frame.
    /// </summary>
    private static byte[] Mutate(byte[] frame, Random random)
    {
        var bytes = frame.ToArray();
        switch (random.Next(4))
        {
            case 0:
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                {
                    // Flips one bit: Next(8) = 3 gives the mask 0x08. Two flips can hit the same
                    // bit and cancel out.
                    bytes[random.Next(1, bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return bytes;
            case 1:
                bytes[random.Next(1, bytes.Length)] = (byte)random.Next(256);
                return bytes;
            case 2:
                // Keeps 1 to Length - 1 bytes, so at least the last one is lost.
                return bytes[..random.Next(1, bytes.Length)];
            default:
                return [.. bytes, (byte)random.Next(256)];
        }
    }

    private sealed class Ignore : IObserver<byte[]>
    {
        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnNext(byte[] value)
        {
        }
    }
}
