using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;

namespace Gildhall.Server.Tests.Support;

/// <summary>The room server core with in-memory clients on a manual clock, and every log line it writes.</summary>
internal sealed class InMemoryRelay : IDisposable
{
    private readonly List<RoomClient> clients = [];

    public InMemoryRelay(RelayServerOptions? options = null)
    {
        Server = new RelayServer((options ?? new RelayServerOptions()) with
        {
            Clock = Clock,
            Log = (level, line) => Lines.Add($"{level}: {line}"),
        });
    }

    public ManualClock Clock { get; } = new();

    public RelayServer Server { get; }

    public List<string> Lines { get; } = [];

    public static ConnectionSettings Settings(string clientId = "") => new() { ServerAddress = "memory", AppVersion = "1", ClientId = clientId };

    /// <summary>A client that has connected (and said hello) under the given nick name.</summary>
    public RoomClient Connect(string nickName, string clientId = "")
    {
        var client = new RoomClient(new InMemoryTransportFactory(Server.InMemoryEndpoint)) { NickName = nickName };
        clients.Add(client);
        client.Connect(Settings(clientId));
        Pump();
        return client;
    }

    public RoomClient Host(string nickName, string room, RoomSetup? setup = null)
    {
        var client = Connect(nickName);
        Assert.True(client.HostRoom(room, setup ?? new RoomSetup()));
        Pump();
        return client;
    }

    /// <summary>A line to the server that sends what the test gives it and records what comes back.</summary>
    public RawLine Raw() => new(Server);

    public void Pump()
    {
        for (var round = 0; round < 3; round++)
        {
            foreach (var client in clients)
            {
                client.DispatchPending();
            }
        }
    }

    /// <summary>Sends what clients queued, moves the clock, lets the server expire what is due, and delivers the outcome.</summary>
    public void Advance(TimeSpan by)
    {
        Pump();
        Clock.Advance(by);
        Server.Tick();
        Pump();
    }

    public IReadOnlyList<string> LinesWith(string text) => Lines.Where(line => line.Contains(text, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    /// <summary>A raw in-memory connection.</summary>
    internal sealed class RawLine : IObserver<byte[]>
    {
        private readonly IObserver<byte[]> toServer;

        public RawLine(RelayServer server) => toServer = server.InMemoryEndpoint(this);

        public List<byte[]> Frames { get; } = [];

        public bool Closed { get; private set; }

        /// <summary>The reason of the server's last "removed" frame, or null.</summary>
        public DisconnectReason? RemovedBecause => Frames.LastOrDefault(f => f[0] == (byte)Realtime.Protocol.ServerOp.Removed) is { } frame
            ? (DisconnectReason)new MessagePack.MessagePackReader(frame.AsMemory(1)).ReadInt32()
            : null;

        public void Send(byte[] frame) => toServer.OnNext(frame);

        public void OnCompleted() => Closed = true;

        public void OnError(Exception error) => Closed = true;

        public void OnNext(byte[] value) => Frames.Add(value);
    }
}
