/*
 * Runs one short session against a relay server and checks its log: connections, rooms and a
 * malformed frame are reported, but the content players send is not. The same marker text is sent
 * as a room property, an event, a member property and the body of a bad frame, and must appear in
 * no log line.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Server;

public sealed class RelayLogTests
{
    [Fact]
    public void The_log_tells_connects_rooms_and_refused_frames_but_never_what_players_send()
    {
        const string Secret = "the-secret-plan";
        var lines = new List<string>();
        var server = new RelayServer(new RelayServerOptions { Log = (level, line) => lines.Add($"{level}: {line}") });
        using var ann = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = "Ann" };
        ann.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1" });
        ann.DispatchPending();
        Assert.True(ann.HostRoom("hall", new RoomSetup { Properties = new Dictionary<string, object?> { ["Plan"] = Secret } }));
        ann.DispatchPending();
        ann.Broadcast(101, Secret);
        ann.SetLocalProperties(new Dictionary<string, object?> { ["Note"] = Secret });
        ann.DispatchPending();
        var intruder = server.InMemoryEndpoint(new NullObserver());
        // The marker rides in the malformed frame too, so a warning that printed the frame's text
        // would fail the test.
        intruder.OnNext([0xEE, .. System.Text.Encoding.UTF8.GetBytes(Secret)]);
        // Ann has to leave before the asserts, which expect the lines for her room's removal and
        // her connection's close.
        ann.Disconnect();
        ann.DispatchPending();

        Assert.Contains("Info: Connection 1 opened.", lines);
        Assert.Contains("Info: Room 'hall' created for version '1'.", lines);
        Assert.Contains("Info: Room 'hall' removed.", lines);
        Assert.Contains("Info: Connection 1 closed.", lines);
        Assert.Contains(lines, line => line.StartsWith("Warning: Connection 2 sent a malformed frame", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains(Secret, StringComparison.Ordinal));
    }

    private sealed class NullObserver : IObserver<byte[]>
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
