/*
 * Connects two room clients to one in-memory relay server, so a test can act for the second player
 * while the game responds through its own client. Open connects both, seats them in the wanted
 * order, builds the scene and returns once the scene knows two players. From then on the pump
 * methods alternate between dispatching the other client's messages and stepping the runtime.
 * Server time is manual and moves here only in ExpireSeats.
 */
using Gildhall.Engine;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;

namespace Gildhall.Game.Tests.Match;

/// <summary>
/// A room on an in-memory server with the game's client as master and a second, bare client as the
/// other player, driven directly by the test.
/// </summary>
internal sealed class TwoPlayerRoom : IDisposable
{
    private const string RoomName = "match";
    private const int SeatKeptMs = 50_000;

    private TwoPlayerRoom(RelayServer server, ManualTimeProvider clock, RoomClient other, MatchScene scene)
    {
        Server = server;
        Clock = clock;
        Other = other;
        Scene = scene;
    }

    public RelayServer Server { get; }

    public ManualTimeProvider Clock { get; }

    /// <summary>The other player's client.</summary>
    public RoomClient Other { get; }

    public MatchScene Scene { get; }

    /// <summary>
    /// Key of the other player in the scene's RoomPlayers; it can be read only after that client
    /// has entered the room.
    /// </summary>
    public int OtherActor { get; private init; }

    /// <summary>Opens the room; the game's client hosts it and is the master unless <paramref name="gameClientIsMaster"/> is false.</summary>
    public static TwoPlayerRoom Open(IReadOnlyDictionary<string, object?>? roomProperties = null, bool gameClientIsMaster = true)
    {
        GameTestRuntime.Start();
        var clock = new ManualTimeProvider();
        var server = new RelayServer(new RelayServerOptions { Clock = clock });
        var settings = new ConnectionSettings { ServerAddress = "memory", AppVersion = "test" };
        var setup = new RoomSetup { PlayerTtlMs = SeatKeptMs, EmptyRoomTtlMs = SeatKeptMs, Properties = roomProperties ?? new Dictionary<string, object?>() };
        NetworkManager.EnsureCreated();
        // The client must be swapped before NetworkManager.Client is read below, so that the game
        // talks to the in-memory server.
        NetworkManager.UseClient(new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)));
        var game = NetworkManager.Client;
        var other = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = "Other" };
        game.Connect(settings);
        other.Connect(settings);
        PumpBoth(other, () => game.IsReady && other.IsReady);

        // Whoever hosts the room becomes its master, so the order of entry settles the role.
        var (first, second) = gameClientIsMaster ? (game, other) : (other, game);
        first.HostRoom(RoomName, setup);
        PumpBoth(other, () => first.InRoom);
        second.EnterRoom(RoomName);
        PumpBoth(other, () => second.InRoom && game.Room!.PlayerCount == 2);

        var scene = MatchScene.Build();
        var room = new TwoPlayerRoom(server, clock, other, scene) { OtherActor = other.LocalMember!.Actor };
        room.PumpUntil(() => scene.Rooms.RoomPlayers.Count == 2);
        return room;
    }

    public void PumpUntil(Func<bool> done) => PumpBoth(Other, done);

    public void Pump(int frames = 4)
    {
        for (var i = 0; i < frames; i++)
        {
            // Only the other client is dispatched here; a test that adds a third must dispatch it
            // itself.
            Other.DispatchPending();
            Runtime.Step(1f / 60f);
        }
    }

    /// <summary>The seat-keeping time passes on the server.</summary>
    public void ExpireSeats()
    {
        // Advances 51 seconds, one past the kept time; the server then handles the expiry in Tick,
        // and the pumped frames carry the news to the clients.
        Clock.Advance(TimeSpan.FromMilliseconds(SeatKeptMs + 1000));
        Server.Tick();
        Pump();
    }

    public void Dispose() => Other.Dispose();

    private static void PumpBoth(RoomClient other, Func<bool> done)
    {
        // The condition is tested before each frame, so one already met costs no frame. The limit
        // of 600 frames is ten seconds of game time, after which the assertion fails instead of
        // the test hanging.
        for (var frame = 0; frame < 600 && !done(); frame++)
        {
            other.DispatchPending();
            Runtime.Step(1f / 60f);
        }

        Assert.True(done(), "the awaited state never came");
    }
}
