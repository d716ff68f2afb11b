/*
 * Checks how RoomManager keeps its list of players in a locally hosted room: joining, dropping
 * out, quitting, kicks, colour conflicts, ratings and the values stored as player properties. The
 * tests add peers and a manager through the room fixture, then pump it so that properties and
 * events travel between the clients before the asserts read them. The constructor subscribes
 * first, so quits and activity changes collect in two lists while a test runs. xUnit builds a new
 * instance for each test, so the lists start empty, while static data such as the rating lobby
 * choices has to be reset by hand.
 */
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Network;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which matters here
/// because the tests share static state such as RoomPlayer.LocalRoomPlayer,
/// NetworkRoomFixture.Local and the event bus.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class RoomManagerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the room is already hosted when the
    /// subscriptions are made.
    /// </summary>
    private readonly NetworkRoomFixture room = new NetworkRoomFixture().HostLocally();
    private readonly List<RoomPlayer> quits = [];
    private readonly List<(RoomPlayer Player, bool Active)> activeChanges = [];

    public RoomManagerTests()
    {
        // The lobby choices are static and would otherwise carry over from the test that sets
        // them.
        RatingLobbyPlayerData.Reset();
        EventBus.Subscribe<RoomPlayer>(Events.RemotePlayerQuit, quits.Add);
        EventBus.Subscribe<RoomPlayer, bool>(Events.RemotePlayerChangeActive, (player, active) => activeChanges.Add((player, active)));
    }

    [Fact]
    public void The_local_player_joins_with_the_lowest_free_colour_and_default_choices()
    {
        // Ann takes colour 0 before the manager exists, and the pump lets the local client see it.
        // The lowest free colour for the local player is therefore 1.
        var first = room.AddPeer("Ann");
        first.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = 0 });
        room.Pump();
        // Subscribed before the manager is added, because adding it makes the local player join.
        // The list holds the other players and not the local one, hence the single entry.
        List<RoomPlayer>? others = null;
        EventBus.Subscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, list => others = list);

        var manager = room.AddRoomManager();
        room.Pump();

        var local = RoomPlayer.LocalRoomPlayer!;
        Assert.Equal("Ann", Assert.Single(others!).NickName);
        Assert.Equal(0, others![0].ColorIndex);
        Assert.Equal(1, local.ColorIndex);
        Assert.Equal([-1, -1], local.QuestIndexes);
        Assert.Equal(1, NetworkManager.GetPlayerProperty<int>(NetworkRoomFixture.Local.LocalMember, NetworkProperties.PlayerColorIndex));
        Assert.Equal("Game", NetworkManager.GetPlayerProperty<object>(NetworkRoomFixture.Local.LocalMember, NetworkProperties.PlayerCurrentScene));
        // The sequence is compared in order: the peer that was already present comes before the
        // local player.
        Assert.Equal([first.LocalMember!.Actor, local.Index], manager.RoomPlayers.Keys);
        Assert.Same(GameManager.Instance!.GameData.GetStartItemPackByIndex(GameManager.Instance.GameData.StartItemPacks[0].Index), local.StartItemPack);
    }

    [Fact]
    public void In_a_rated_room_the_local_start_choices_come_from_the_rating_lobby()
    {
        var data = GameManager.Instance!.GameData;
        var pack = data.StartItemPacks[^1];
        var skill = data.Skills[^1];
        // Guards the test itself. The first pack is the default outside rated rooms, so the later
        // comparison would prove nothing if the last pack were the same object.
        Assert.NotSame(data.StartItemPacks[0], pack);
        NetworkRoomFixture.Local.SetRoomProperties(new Dictionary<string, object?> { [NetworkProperties.IsRoomRating] = true });
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerColorIndex, 4);
        RatingLobbyPlayerData.StartItemPackIndex = pack.Index;
        RatingLobbyPlayerData.SkillIndex = skill.Index;
        RatingLobbyPlayerData.StartQuestIndexes = [-1, -2];
        // The room property, the colour and the lobby choices must all be in place before
        // AddRoomManager, which creates the local player from them. Unlike the unrated join, no
        // pump is needed after it.
        room.Pump();

        room.AddRoomManager();

        var local = RoomPlayer.LocalRoomPlayer!;
        Assert.True(RoomManager.IsRating);
        Assert.Equal((4, pack, skill), (local.ColorIndex, local.StartItemPack, local.Skill));
        Assert.Equal([-1, -2], local.QuestIndexes);
    }

    [Fact]
    public void A_player_who_drops_and_returns_changes_activity_and_one_who_leaves_quits_once()
    {
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        // The object is fetched before the drop so that the asserts can show by reference that the
        // same RoomPlayer lives through the reconnect and ends up among the quitted players.
        var ann = manager.GetRoomPlayer(peer.LocalMember!.Actor);

        // A dropped connection only makes the player inactive, and the return makes it active
        // again. ExitRoom further down is a deliberate leave, which counts as a quit and adds no
        // third activity change.
        peer.DropConnection();
        room.Pump();
        Assert.True(peer.ReconnectToLastRoom());
        room.PumpUntil(() => peer.InRoom);
        peer.ExitRoom();
        // Several pumps give a second quit notice time to show up, which Assert.Single would then
        // catch.
        room.Pump(8);

        Assert.Equal([(ann, false), (ann, true)], activeChanges);
        Assert.Same(ann, Assert.Single(quits));
        Assert.Same(ann, manager.QuitedPlayers[ann.Index]);
        Assert.False(manager.RoomPlayers.ContainsKey(ann.Index));
    }

    [Fact]
    public void A_kicked_player_quits_once_and_the_kicked_client_hears_it()
    {
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        var reasons = new List<DisconnectReason>();
        peer.Disconnected += reasons.Add;
        var annIndex = peer.LocalMember!.Actor;
        // Capture starts before the kick so that a warning raised while the kick event is handled
        // is not missed.
        using var log = new LogCapture();

        Assert.True(NetworkManager.KickPlayer(NetworkRoomFixture.Local.Room!.GetMember(annIndex)!));
        room.Pump(8);

        // Rejected events are logged with their code at the start of the text, so this prefix
        // picks out complaints about code 100.
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Network event 100", StringComparison.Ordinal));
        Assert.Equal(annIndex, Assert.Single(quits).Index);
        Assert.Equal([DisconnectReason.RemovedByMaster], reasons);
        Assert.True(manager.QuitedPlayers.ContainsKey(annIndex));
    }

    [Fact]
    public void Only_the_master_kicks()
    {
        // Ann has to be in the room before the local host leaves. The room then outlives the host,
        // the master role passes to her, and the local client comes back as an ordinary member.
        var host = room.AddPeer("Ann");
        room.AddRoomManager();
        NetworkRoomFixture.Local.ExitRoom();
        // The leave must be finished before the room is entered again, so the test waits for the
        // state instead of pumping a fixed number of times.
        room.PumpUntil(() => !NetworkRoomFixture.Local.InRoom);
        NetworkRoomFixture.Local.EnterRoom(NetworkRoomFixture.RoomName);
        room.PumpUntil(() => NetworkRoomFixture.Local.InRoom);

        Assert.False(NetworkManager.IsMasterClient);
        Assert.False(NetworkManager.KickPlayer(NetworkRoomFixture.Local.Room!.GetMember(host.LocalMember!.Actor)!));
    }

    [Fact]
    public void Two_players_holding_one_colour_are_resolved_by_the_master_in_favour_of_the_earlier()
    {
        var manager = room.AddRoomManager();
        var local = RoomPlayer.LocalRoomPlayer!;
        var peer = room.AddPeer("Ann");
        var changed = new List<RoomPlayer>();
        EventBus.Subscribe<RoomPlayer>(Events.PlayerChangedColor, changed.Add);

        // Ann claims the colour the local player already holds, which creates the conflict the
        // master has to settle.
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = local.ColorIndex });
        // The claim has to reach the master, and its correction has to travel back to Ann's
        // client, so one pump is not relied on.
        room.Pump(10);

        var ann = manager.GetRoomPlayer(peer.LocalMember!.Actor);
        // Read from the peer's own member, which proves that the correction arrived at her client
        // and not just in the local copy.
        var annColor = Assert.IsType<int>(peer.LocalMember.Properties[NetworkProperties.PlayerColorIndex]);
        Assert.Equal(0, local.ColorIndex);
        // Colours run from 0 to 5. The local player keeps 0, so Ann may get any of the other five.
        Assert.InRange(annColor, 1, 5);
        Assert.Equal(annColor, ann.ColorIndex);
        Assert.Contains(ann, changed);
        Assert.False(RoomPlayersColorDistributor.NeedToDistribute());
    }

    [Fact]
    public void Free_colours_leave_out_other_players_and_the_own_colour_only_when_asked()
    {
        room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = 2 });
        room.Pump();

        Assert.Equal(0, RoomPlayer.LocalRoomPlayer!.ColorIndex);
        // Ann's 2 is missing from both lists. Passing true also removes the local player's own
        // colour, 0.
        Assert.Equal([0, 1, 3, 4, 5], RoomPlayer.GetAvaliableColorIndexes(false));
        Assert.Equal([1, 3, 4, 5], RoomPlayer.GetAvaliableColorIndexes(true));
    }

    [Fact]
    public void The_average_rating_counts_a_player_without_rating_as_zero()
    {
        room.AddRoomManager();
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerRating, 1000);
        room.AddPeer("Ann").SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerRating] = 1200 });
        room.Pump();
        // (1000 + 1200) / 2 = 1100. Bob then joins without a rating and still counts in the
        // divisor, giving 2200 / 3, about 733.3.
        Assert.Equal(1100f, RoomManager.GetAverageRatingInRoom());

        room.AddPeer("Bob");
        room.Pump();
        Assert.Equal(2200f / 3, RoomManager.GetAverageRatingInRoom());
    }

    [Fact]
    public void Round_values_are_written_only_for_the_local_player()
    {
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        var ann = manager.GetRoomPlayer(peer.LocalMember!.Actor);
        var local = RoomPlayer.LocalRoomPlayer!;
        using var log = new LogCapture();

        Assert.Equal((0, false, 0), (local.WorkersVitality, local.AllVitality, local.ExtraGains));
        local.WorkersVitality = 2;
        local.AllVitality = true;
        local.ExtraGains = 1;
        // Writing to a remote player is refused: the value stays 0 locally and in the peer's
        // properties, and an error is logged. The pump before the asserts would reveal a write
        // that had been sent anyway.
        ann.WorkersVitality = 5;
        room.Pump();

        Assert.Equal((2, true, 1), (local.WorkersVitality, local.AllVitality, local.ExtraGains));
        Assert.Equal(0, ann.WorkersVitality);
        Assert.Equal(0, NetworkManager.GetPlayerProperty<int>(peer.LocalMember, NetworkProperties.PlayerVitality));
        Assert.Contains("Remote player properties shouldn't change.", log.Errors);
    }

    [Fact]
    public void Property_values_of_the_wrong_kind_are_ignored()
    {
        var manager = room.AddRoomManager();
        var peer = room.AddPeer("Ann");
        var ann = manager.GetRoomPlayer(peer.LocalMember!.Actor);
        // A valid colour comes first, so that an ignored value can be told from one that fell back
        // to 0. The log capture begins after it and therefore covers just the bad values.
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = 3 });
        room.Pump();
        using var log = new LogCapture();

        peer.SetLocalProperties(new Dictionary<string, object?>
        {
            [NetworkProperties.PlayerColorIndex] = "red",
            [NetworkProperties.PlayerQuestIndexes] = 3,
            [NetworkProperties.PlayerVitality] = true,
        });
        room.Pump();
        // An int this time, so the type is right, but 17 lies outside the colours 0 to 5. The
        // colour must still be 3 afterwards.
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = 17 });
        room.Pump();

        Assert.Equal(3, ann.ColorIndex);
        Assert.Equal(0, ann.WorkersVitality);
        Assert.NotEmpty(log.Warnings);
    }
}
