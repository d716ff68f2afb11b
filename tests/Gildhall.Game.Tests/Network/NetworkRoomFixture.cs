using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Network;

/// <summary>
/// A fresh engine run with an in-memory relay: the game's own client (through the network manager)
/// and plain peer clients that stand for the other players' machines.
/// </summary>
internal sealed class NetworkRoomFixture
{
    public const string RoomName = "room";
    private const float Frame = 1f / 60f;
    private readonly List<RoomClient> peers = [];
    private IObserver<byte[]>? localToClient;
    private IObserver<byte[]>? localToServer;

    public NetworkRoomFixture(int seed = 1)
    {
        GameTestRuntime.Start(seed);
        Runtime.App.IsInternetReachable = true;
        Server = new RelayServer(new RelayServerOptions { Clock = Clock, RoomClosed = ClosedRooms.Add });
        NetworkManager.UseClient(new RoomClient(new InMemoryTransportFactory(KeepLocalLine)) { NickName = "Local" });
        NetworkManager.EnsureCreated();
    }

    public ManualClock Clock { get; } = new();

    /// <summary>The rooms masters closed, as the server saw them at that moment.</summary>
    public List<ClosedRoom> ClosedRooms { get; } = [];

    public RelayServer Server { get; }

    public static RoomClient Local => NetworkManager.Client;

    /// <summary>The game's client connects and hosts the room, so it is the master.</summary>
    public NetworkRoomFixture HostLocally()
    {
        NetworkManager.Connect();
        PumpUntil(() => Local.IsReady);
        Local.HostRoom(RoomName, new RoomSetup { PlayerTtlMs = 20_000, EmptyRoomTtlMs = 20_000 });
        PumpUntil(() => Local.InRoom);
        return this;
    }

    /// <summary>A peer hosts the room first (it becomes the master), then the game's client joins it.</summary>
    public RoomClient HostOnPeerThenJoin(string nick = "Host")
    {
        var host = AddPeer(nick, host: true);
        NetworkManager.Connect();
        PumpUntil(() => Local.IsReady);
        Local.EnterRoom(RoomName);
        PumpUntil(() => Local.InRoom);
        return host;
    }

    /// <summary>Another player's client: connects and enters (or hosts) the room.</summary>
    public RoomClient AddPeer(string nick, bool host = false)
    {
        var peer = NewClient(nick);
        peers.Add(peer);
        peer.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = Runtime.App.Version });
        PumpUntil(() => peer.IsReady);
        if (host)
        {
            peer.HostRoom(RoomName, new RoomSetup { PlayerTtlMs = 20_000, EmptyRoomTtlMs = 20_000 });
        }
        else
        {
            peer.EnterRoom(RoomName);
        }

        PumpUntil(() => peer.InRoom);
        Pump();
        return peer;
    }

    /// <summary>Adds the match scene's room manager and lets it start.</summary>
    public RoomManager AddRoomManager()
    {
        var manager = new HostObject("Room").AddComponent<RoomManager>();
        Pump();
        return manager;
    }

    /// <summary>Steps frames; the network manager pumps the game's client, the fixture the peers.</summary>
    public void Pump(int frames = 4)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
            foreach (var peer in peers)
            {
                peer.DispatchPending();
            }
        }
    }

    public void PumpFor(float seconds) => Pump((int)MathF.Ceiling(seconds / Frame));

    public void PumpUntil(Func<bool> done, int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Pump(1);
        }

        Assert.True(done(), "the relay did not answer in time");
    }

    /// <summary>Counts how often a bus event without arguments is raised from now on.</summary>
    public static Func<int> Count(string eventName)
    {
        var count = 0;
        EventBus.Subscribe(eventName, () => count++);
        return () => count;
    }

    /// <summary>Cuts the game client's line as a network fault would: neither side asked for it.</summary>
    public void CutLocalLine()
    {
        localToServer?.OnCompleted();
        localToClient?.OnCompleted();
    }

    private IObserver<byte[]> KeepLocalLine(IObserver<byte[]> toClient)
    {
        localToClient = toClient;
        return localToServer = Server.InMemoryEndpoint(toClient);
    }

    private RoomClient NewClient(string nick) => new(new InMemoryTransportFactory(Server.InMemoryEndpoint)) { NickName = nick };
}
