/*
 * Checks what a member receives when it returns to a seat after its line broke. TwoInARoom builds
 * the scene: Ann and Bob share one in-memory server, BobHeard records the integers Bob receives,
 * and CutBobsLine ends his connection. Tests broadcast from Ann while Bob is away, let him
 * reconnect, and compare what he heard. Steps are separated by Pump, because neither client
 * handles replies until it dispatches.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Client;

public sealed class RejoinReplayTests
{
    private static readonly ConnectionSettings Settings = new() { ServerAddress = "memory", AppVersion = "1" };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rejoining_member_gets_the_events_it_missed_once_and_in_order(bool serverNoticedTheDrop)
    {
        var room = new TwoInARoom(new RelayServerOptions());
        // Heard before the cut, so a replay that started too early would show 0 twice.
        room.Ann.Broadcast(1, 0);
        room.Pump();

        // If the server has not noticed, it goes on sending events 1 to 3 to the dead line; Bob
        // must still get them on his return.
        room.CutBobsLine(serverNoticedTheDrop);
        for (var i = 1; i <= 3; i++)
        {
            room.Ann.Broadcast(1, i);
        }

        room.Pump();
        Assert.True(room.Bob.ReconnectToLastRoom());
        room.Pump();
        // Sent after the rejoin, to show that live events follow the replayed ones without a gap.
        room.Ann.Broadcast(1, 4);
        room.Pump();

        Assert.Equal([0, 1, 2, 3, 4], room.BobHeard);
        Assert.Equal(2, room.Bob.LocalMember!.Actor);
    }

    [Fact]
    public void A_rejoin_that_would_miss_events_the_room_no_longer_keeps_is_refused()
    {
        // The room keeps two events but Bob misses three, so event 1 is gone by the time he
        // returns. He is refused rather than given 2 and 3 with a hole before them.
        var room = new TwoInARoom(new RelayServerOptions { MaxRetainedEvents = 2 });
        var refused = RoomErrorCode.None;
        room.Bob.RoomEnterFailed += (code, _) => refused = code;
        room.CutBobsLine(serverNoticedTheDrop: true);
        for (var i = 1; i <= 3; i++)
        {
            room.Ann.Broadcast(1, i);
        }

        room.Pump();
        room.Bob.ReconnectToLastRoom();
        room.Pump();

        Assert.Equal(RoomErrorCode.SeatExpired, refused);
        Assert.False(room.Bob.InRoom);
        Assert.Empty(room.BobHeard);
    }

    [Fact]
    public void A_rejoin_does_not_ask_the_game_to_load_the_scene_it_already_shows()
    {
        var room = new TwoInARoom(new RelayServerOptions());
        var scenes = new List<string>();
        room.Bob.SceneRequested += scenes.Add;
        room.Ann.LoadSceneForRoom("Game");
        room.Pump();

        room.CutBobsLine(serverNoticedTheDrop: true);
        room.Bob.ReconnectToLastRoom();
        room.Pump();

        Assert.True(room.Bob.InRoom);
        // Bob was asked to load the scene before the cut; a second entry would mean that the
        // rejoin had asked again.
        Assert.Equal(["Game"], scenes);
    }

    /// <summary>Ann hosts a room with seats kept for a minute; Bob joins through a line the test can cut.</summary>
    private sealed class TwoInARoom
    {
        /// <summary>
        /// Both ends are set whenever the factory lambda runs, so they refer to the latest
        /// connection it made.
        /// </summary>
        private IObserver<byte[]>? toBob;
        private IObserver<byte[]>? fromBob;

        public TwoInARoom(RelayServerOptions options)
        {
            var server = new RelayServer(options);
            Ann = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = "Ann" };
            Bob = new RoomClient(new InMemoryTransportFactory(client => fromBob = server.InMemoryEndpoint(toBob = client)))
            {
                NickName = "Bob",
                FollowMasterScene = true,
            };
            // Contents are cast to int, so tests using this class should broadcast integers from
            // Ann.
            Bob.EventReceived += e => BobHeard.Add((int)e.Content!);
            Ann.Connect(Settings);
            Bob.Connect(Settings);
            Pump();
            Ann.HostRoom("hall", new RoomSetup { PlayerTtlMs = 60_000 });
            Pump();
            Bob.EnterRoom("hall");
            Pump();
        }

        public RoomClient Ann { get; }

        public RoomClient Bob { get; }

        public List<int> BobHeard { get; } = [];

        /// <summary>Bob's client loses the line; the server notices at once or keeps sending into the void.</summary>
        public void CutBobsLine(bool serverNoticedTheDrop)
        {
            if (serverNoticedTheDrop)
            {
                fromBob!.OnCompleted();
            }

            // Completed after the server's end, so when the server is told, it knows of the drop
            // before Bob's client reacts.
            toBob!.OnCompleted();
            Pump();
        }

        public void Pump()
        {
            // Several rounds let a reply caused by one client's dispatch reach the other within
            // the same call.
            for (var i = 0; i < 3; i++)
            {
                Ann.DispatchPending();
                Bob.DispatchPending();
            }
        }
    }
}
