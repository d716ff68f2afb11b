/*
 * Runs the rating lobby's search against an in-memory relay, where time passes as the tests pump
 * the fixture. StartSearch picks the game types by player count, starts the search and returns
 * once the local client is ready, so the waits in a test are counted from that point. The tests
 * then follow the search through its log lines, its own state and the shared static local client.
 * JoinRated adds further players as separate clients, whose incoming messages the test has to
 * dispatch by hand.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Lobby;

/// <summary>The rating search on a hand-driven clock over the in-memory relay.</summary>
[Collection(GameTestCollection.Name)]
public sealed class RatingSearchTests
{
    private readonly NetworkRoomFixture room = new();
    private readonly LogCapture log = new();

    [Fact]
    public void Types_are_tried_largest_first_after_4_seconds_and_a_room_given_up_moves_on_at_once()
    {
        var search = StartSearch(2, 5, 3);
        Assert.Equal([5, 3, 2], search.SelectedGameTypes.Select(type => (int)type.PlayersAmount));

        // 3.8 s stops just short of the 4 s wait and the next 0.4 s brings it to 4.2 s, so the
        // join attempt must fall between the two. The extra pumps let the relay's refusal, the
        // creation and the join go back and forth.
        room.PumpFor(3.8f);
        Assert.DoesNotContain("Join a room with 5 players.", log.Infos);
        room.PumpFor(0.4f);
        room.Pump(4);
        Assert.Equal(["Join a room with 5 players.", "No such room.", "Create a room with 5 players.", "Joined to room: 5 players."], SearchLines());
        Assert.True(search.RoomCreator);
        var room5 = NetworkRoomFixture.Local.Room!;
        Assert.Equal((5, (object?)true, true, true), (room5.MaxPlayers, room5.Properties[NetworkProperties.IsRoomRating], room5.Visible, room5.Open));

        // After 4.4 s the room is still held, and by 5.2 s it has been given up. The attempt for 3
        // players already shows up within that last 0.8 s, so no second 4 s wait comes before the
        // next type.
        room.PumpFor(4.4f);
        Assert.True(NetworkRoomFixture.Local.InRoom, "the search waits the type's whole time");
        room.PumpFor(0.8f);
        room.Pump(4);
        Assert.Contains("Join a room with 3 players.", SearchLines());
        Assert.Equal(3, search.TriedGameType!.PlayersAmount);
    }

    [Fact]
    public void A_new_player_restarts_the_give_up_timer_and_a_full_room_takes_everyone_to_the_match()
    {
        // The account source is static, so the old one is put back in the finally block even when
        // an assertion fails; otherwise later tests would run as "account-Local".
        var account = LocalRating.AccountId;
        LocalRating.AccountId = () => "account-Local";
        try
        {
            FullRoomTakesEveryoneToTheMatch();
        }
        finally
        {
            LocalRating.AccountId = account;
        }
    }

    private void FullRoomTakesEveryoneToTheMatch()
    {
        var search = StartSearch(3, 4);
        room.PumpFor(4.2f);
        room.Pump(4);
        Assert.Equal(4, search.ActiveGameType!.PlayersAmount);

        // Ann enters about 3 s into the wait and the room is checked 3 s after that. The check
        // tells a restarted timer from an old one as long as a single wait lasts longer than 3 s
        // and less than 6 s.
        room.PumpFor(3f);
        var ann = JoinRated("Ann", 4);
        room.PumpFor(3f);
        Assert.True(NetworkRoomFixture.Local.InRoom, "Ann's arrival gave the room its full time again");
        Assert.Contains("Player Entered", log.Infos);

        // With the local player and Ann these two fill the four seats, which ends the search and
        // closes the room.
        JoinRated("Bea", 4);
        JoinRated("Cid", 4);
        room.Pump(6);
        // Ann learns of the scene change from her own message queue, so it is dispatched before
        // her Scene is read.
        ann.DispatchPending();
        Assert.Contains("Cancel", log.Infos);
        Assert.Null(search.ScheduledUpdateGameType);
        Assert.True(search.IsFoundAllPlayers);
        Assert.False(NetworkRoomFixture.Local.Room!.Open);
        Assert.Equal(Gildhall.Game.App.SceneManager.GameSceneName, ann.Room!.Scene);

        // The room closed only once every seat carried its account, so the server records all four for the rated result.
        var closed = Assert.Single(room.ClosedRooms);
        Assert.Equal(4, closed.Seats.Count);
        Assert.All(closed.Seats, seat => Assert.Contains(NetworkProperties.PlayerBackendId, seat.Properties.Keys));
    }

    [Fact]
    public void A_room_of_the_last_type_is_never_given_up_and_cancel_disconnects()
    {
        var search = StartSearch(2);
        // 4.5 s covers the wait before the room is created. The 40 s after it would outlast a
        // give-up timer, but a single selected type leaves nothing to move on to and no update is
        // scheduled.
        room.PumpFor(4.5f);
        room.PumpFor(40f);

        Assert.True(NetworkRoomFixture.Local.InRoom);
        Assert.Null(search.ScheduledUpdateGameType);

        search.Cancel();
        room.Pump(6);
        Assert.False(search.IsSearching);
        Assert.Equal(ConnectionState.Disconnected, NetworkRoomFixture.Local.State);
    }

    [Fact]
    public void At_least_one_game_type_stays_selected()
    {
        // Set and CanToggle take the position in the list, not the type's Index: position 0 holds
        // Index 1. With position 0 off, Index 2 is the last one selected, so switching off
        // position 1 is refused with false until position 0 is on again.
        var switches = new RatingGameTypeSwitches([Type(1, 2), Type(2, 3)]);

        Assert.True(switches.Set(0, false));
        Assert.False(switches.CanToggle(1));
        Assert.False(switches.Set(1, false));
        Assert.Equal([2], switches.Selected.Select(type => type.Index));
        Assert.True(switches.Set(0, true));
        Assert.True(switches.Set(1, false));
    }

    private RatingLobby StartSearch(params int[] players)
    {
        var search = new HostObject("Rating").AddComponent<RatingLobby>();
        room.Pump();
        var types = search.Switches.Types;
        // Everything is switched on before the unwanted types are switched off. Switching off
        // first could hit the last selected type, which is refused, and leave a type in the search
        // that the test did not ask for.
        for (var i = 0; i < types.Count; i++)
        {
            search.Switches.Set(i, true);
        }

        for (var i = 0; i < types.Count; i++)
        {
            if (!players.Contains(types[i].PlayersAmount))
            {
                search.Switches.Set(i, false);
            }
        }

        search.Find();
        room.PumpUntil(() => NetworkRoomFixture.Local.IsReady);
        return search;
    }

    /// <summary>
    /// Joins by the same two room properties the search uses, with the type's Index standing for
    /// the player count. The peer's messages are dispatched inside each wait condition, since
    /// without that it would not become ready or enter the room.
    /// </summary>
    private RoomClient JoinRated(string nick, int players)
    {
        var type = Gildhall.Game.App.GameManager.Instance!.GameData.GameTypes.First(entry => entry.PlayersAmount == players);
        var peer = new RoomClient(new Realtime.Transport.InMemoryTransportFactory(room.Server.InMemoryEndpoint)) { NickName = nick, FollowMasterScene = true };
        peer.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = Engine.Runtime.App.Version });
        room.PumpUntil(() => { peer.DispatchPending(); return peer.IsReady; });
        peer.EnterMatchingRoom(new Dictionary<string, object?> { [NetworkProperties.IsRoomRating] = true, [NetworkProperties.RoomGameType] = type.Index });
        room.PumpUntil(() => { peer.DispatchPending(); return peer.InRoom; });

        // What another game's rating search sends once it is in the room.
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = 1, [NetworkProperties.PlayerBackendId] = "account-" + nick });
        peer.DispatchPending();
        return peer;
    }

    /// <summary>
    /// Keeps the log order and the case-sensitive "room" lines, so entries such as "Cancel" or
    /// "Player Entered" don't disturb the exact sequence compared.
    /// </summary>
    private List<string> SearchLines() => log.Infos.Where(line => line.Contains("room", StringComparison.Ordinal) || line == "No such room.").ToList();

    private static Gildhall.Game.Core.GameTypeModel Type(int index, byte players) => new() { Index = index, PlayersAmount = players };
}
