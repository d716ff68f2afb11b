/*
 * Drives the lobby through options, ready flags, bots, quest and skill picks, kicks and the start,
 * and reads the outcome back from the room's properties. A test first opens a room, either hosted
 * by the game's client, which makes it the master, or hosted by a peer and then joined. StartLobby
 * comes next, and after each act the room is pumped so that the relay's answers arrive before the
 * assertions. The room holds five participants, and each bot lowers MaxPlayers by one.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.Tests.Network;
using Gildhall.Game.UI.Participants;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Lobby;

/// <summary>The lobby of a named room over the in-memory relay: the game's client and peers standing for the other players.</summary>
[Collection(GameTestCollection.Name)]
public sealed class LobbyTests
{
    /// <summary>
    /// Must stay the index of a quest that may be taken only once, since the quest test expects a
    /// second pick of it to be refused.
    /// </summary>
    private const int ChampionQuest = 6;
    private readonly NetworkRoomFixture room = new();

    [Fact]
    public void The_master_writes_the_missing_options_is_ready_and_changes_them_within_their_ranges()
    {
        room.HostLocally();
        var lobby = StartLobby();

        Assert.True(lobby.IsShown);
        Assert.Equal((4, 4, 20, 20), (LobbyOption.Days.Read(), LobbyOption.Locations.Read(), LobbyOption.Score.Read(), LobbyOption.BossHealth.Read()));
        // The stored type matters as well as the value: the property has to be a byte, not an int.
        Assert.IsType<byte>(NetworkRoomFixture.Local.Room!.Properties[NetworkProperties.LocationsAmount]);
        // The master does not write this option, so the true read below is the fallback for a
        // missing property.
        Assert.False(NetworkRoomFixture.Local.Room.Properties.ContainsKey(NetworkProperties.UnpredictableFightsActivated));
        Assert.True(LobbyController.UnpredictableFights);
        Assert.True(LobbyController.IsReady(RoomPlayer.LocalRoomPlayer!));

        // 9 lies above the range and is cut to 5, while 12 lies within the range for the score and
        // is kept.
        lobby.SetOption(LobbyOption.Days, 9);
        lobby.SetOption(LobbyOption.Score, 12);
        lobby.SetUnpredictableFights(false);
        room.Pump();

        Assert.Equal((5, 12, false), (LobbyOption.Days.Read(), LobbyOption.Score.Read(), LobbyController.UnpredictableFights));
    }

    [Fact]
    public void Under_the_lobby_the_match_header_counts_the_days_the_lobby_chose()
    {
        room.HostLocally();
        var lobby = StartLobby();

        // Neither 3 nor 5 is the default of 4, so the header can show them only by following the
        // lobby's option while the match has not started.
        foreach (var days in new[] { 3, 5 })
        {
            lobby.SetOption(LobbyOption.Days, days);
            room.Pump();
            Assert.Equal((false, days), (GameController.IsGameStarted, UIStage.Days));
        }
    }

    [Fact]
    public void A_late_joiner_sees_the_hosts_lobby_from_the_properties_and_cannot_change_it()
    {
        var host = room.HostOnPeerThenJoin();
        // The host sets just two properties and leaves the score missing, which lets the test see
        // whether the joiner fills gaps that only the master may fill.
        Assert.True(host.SetRoomProperties(new Dictionary<string, object?> { [NetworkProperties.DaysAmount] = 5, [NetworkProperties.UnpredictableFightsActivated] = false }));
        room.Pump();
        var lobby = StartLobby();

        Assert.Equal((5, false, false), (LobbyOption.Days.Read(), LobbyController.UnpredictableFights, lobby.CanEditOptions));
        Assert.False(LobbyController.IsReady(RoomPlayer.LocalRoomPlayer!));
        Assert.False(host.Room!.Properties.ContainsKey(NetworkProperties.ScoreAmount));

        // The two calls differ in who may make them: the option belongs to the room and is refused
        // to a joiner, while the ready flag belongs to the player and goes through.
        lobby.SetOption(LobbyOption.Days, 3);
        lobby.SetIsReady(true);
        room.Pump();

        Assert.Equal(5, LobbyOption.Days.Read());
        // Read from the host's view of the room, so the flag must have travelled through the relay
        // and not just been set locally.
        Assert.True(host.Room.GetMember(NetworkRoomFixture.Local.LocalMember!.Actor)!.Properties[NetworkProperties.PlayerReady] is true);
    }

    [Fact]
    public void The_start_waits_for_every_player_to_be_active_and_ready_and_a_new_master_gets_the_controls()
    {
        room.HostLocally();
        var lobby = StartLobby();
        var peer = room.AddPeer("Ann");
        room.Pump();
        // The peer has not declared itself ready yet, and that alone holds back the start.
        Assert.False(lobby.CanStart);

        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerReady] = true });
        room.Pump();
        Assert.True(lobby.CanStart);

        // The peer stays a member of the room but turns inactive, so being ready earlier is no
        // longer enough.
        peer.DropConnection();
        room.Pump();
        Assert.False(lobby.CanStart, "an inactive player holds the start");

        Assert.True(peer.ReconnectToLastRoom());
        // Reconnecting takes several rounds. The ready flag survives it: nothing sets the flag
        // again before StartGame succeeds.
        room.PumpUntil(() => peer.InRoom);
        room.Pump();
        Assert.True(lobby.StartGame());
        room.Pump();
        Assert.True(lobby.IsStartRequested);
        // Starting also closes the room, so nobody can join a match that is about to begin.
        Assert.False(NetworkRoomFixture.Local.Room!.Open);
    }

    [Fact]
    public void When_the_master_leaves_the_new_master_is_ready_and_may_change_the_options()
    {
        var host = room.HostOnPeerThenJoin();
        var lobby = StartLobby();
        Assert.False(lobby.CanEditOptions);

        host.Disconnect();
        // The relay has to notice the departure and name a new master before the lobby can react
        // to it.
        room.PumpUntil(() => NetworkManager.IsMasterClient);
        room.Pump();

        Assert.True(lobby.CanEditOptions);
        // Nobody called SetIsReady here; becoming the master makes the player ready.
        Assert.True(LobbyController.IsReady(RoomPlayer.LocalRoomPlayer!));
        lobby.SetOption(LobbyOption.BossHealth, 15);
        room.Pump();
        Assert.Equal(15, LobbyOption.BossHealth.Read());
    }

    [Fact]
    public void Bots_take_the_lowest_free_slots_lower_the_seats_and_get_colours_no_player_holds()
    {
        room.HostLocally();
        var lobby = StartLobby();
        var peer = room.AddPeer("Ann");
        room.Pump();

        for (var i = 0; i < 3; i++)
        {
            Assert.True(lobby.Bots.AddBot((byte)(1 + (i % 2))));
            room.Pump();
        }

        // Two players and three bots make five, so a further bot is refused even though bot slots
        // are still free.
        Assert.False(lobby.Bots.AddBot(1), "two players and three bots fill the room");
        Assert.Equal([1, 2, 3], RoomBotsData.Read().Select(bot => (int)bot.Index));
        // Five places minus three bots leaves 2 for players, both already taken.
        Assert.Equal(2, NetworkRoomFixture.Local.Room!.MaxPlayers);

        Assert.False(lobby.Bots.RemoveBot(9));
        Assert.True(lobby.Bots.RemoveBot(2));
        room.Pump();
        Assert.Equal(3, NetworkRoomFixture.Local.Room.MaxPlayers);
        // The new bot takes the freed index 2 but goes to the end of the list, so the order
        // becomes 1, 3, 2.
        Assert.True(lobby.Bots.AddBot(2));
        room.Pump();
        Assert.Equal([1, 3, 2], RoomBotsData.Read().Select(bot => (int)bot.Index));

        // A player's colour change makes the master recolour the bots around it.
        peer.SetLocalProperties(new Dictionary<string, object?> { [NetworkProperties.PlayerColorIndex] = RoomBotsData.Read()[0].ColorIndex });
        // The colour change has to reach the master and the new bot colours have to come back, so
        // this pumps for more rounds.
        room.Pump(8);
        var playerColors = LobbyController.Players.Select(player => player.ColorIndex).ToList();
        var botColors = RoomBotsData.Read().Select(bot => (int)bot.ColorIndex).ToList();
        // Bots may share a colour neither with each other nor, as the next line checks, with a
        // player.
        Assert.Equal(botColors.Count, botColors.Distinct().Count());
        Assert.Empty(botColors.Intersect(playerColors));
    }

    [Fact]
    public void With_one_human_at_most_four_bots_fit_and_removing_one_frees_a_seat()
    {
        room.HostLocally();
        var lobby = StartLobby();
        // One player leaves room for four bots, and CanAddBot has to agree with AddBot before each
        // of them.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(lobby.CanAddBot);
            Assert.True(lobby.Bots.AddBot(2));
            room.Pump();
        }

        Assert.False(lobby.CanAddBot);
        Assert.Equal(1, NetworkRoomFixture.Local.Room!.MaxPlayers);
        lobby.Bots.RemoveBot(4);
        room.Pump();
        Assert.True(lobby.CanAddBot);
    }

    [Fact]
    public void Bots_added_and_removed_before_the_relay_answers_each_count()
    {
        room.HostLocally();
        var lobby = StartLobby();
        // Nothing is pumped between these calls, so each one must build on the one before and not
        // on the last confirmed list. Otherwise all three would pick slot 1 and only one bot would
        // remain.
        Assert.True(lobby.Bots.AddBot(1));
        Assert.True(lobby.Bots.AddBot(2));
        Assert.True(lobby.Bots.AddBot(1));
        room.Pump();
        Assert.Equal([1, 2, 3], RoomBotsData.Read().Select(bot => (int)bot.Index));
        Assert.Equal(2, NetworkRoomFixture.Local.Room!.MaxPlayers);

        Assert.True(lobby.Bots.RemoveBot(1));
        Assert.True(lobby.Bots.RemoveBot(3));
        room.Pump();
        Assert.Equal([2], RoomBotsData.Read().Select(bot => (int)bot.Index));
        // One bot is left, so 5 - 1 = 4 places are open to players.
        Assert.Equal(4, NetworkRoomFixture.Local.Room.MaxPlayers);
    }

    [Fact]
    public void A_unique_quest_cannot_fill_both_slots_and_only_owned_packs_and_skills_are_taken()
    {
        room.HostLocally();
        var lobby = StartLobby();

        Assert.True(lobby.PickQuest(0, ChampionQuest));
        Assert.False(lobby.PickQuest(1, ChampionQuest));
        // The random quest isn't bound to a single slot by the champion pick, so it is accepted
        // for the second slot.
        Assert.True(lobby.PickQuest(1, QuestsController.RandomQuestIndex));
        room.Pump();
        Assert.Equal([ChampionQuest, QuestsController.RandomQuestIndex], (int[])NetworkRoomFixture.Local.LocalMember!.Properties[NetworkProperties.PlayerQuestIndexes]!);

        var locked = LobbyChoices.Skills.FirstOrDefault(skill => !skill.IsBought);
        var owned = LobbyChoices.Skills.First(skill => skill.IsBought && skill.Index >= 0);
        // Whether a locked skill exists depends on the content, so the refusal is checked only if
        // there is one.
        if (locked is not null)
        {
            lobby.ChangeSkill(locked.Index);
            Assert.NotEqual(locked.Index, RoomPlayer.LocalRoomPlayer!.Skill?.Index);
        }

        lobby.ChangeSkill(owned.Index);
        // Read without pumping: the local player sees the new skill at once, before the relay has
        // answered.
        Assert.Equal(owned.Index, RoomPlayer.LocalRoomPlayer!.Skill?.Index);
    }

    [Fact]
    public void The_master_kicks_another_player_out_of_the_room()
    {
        room.HostLocally();
        var lobby = StartLobby();
        var peer = room.AddPeer("Ann");
        room.Pump();
        // Single also checks that exactly one other player is listed, so the kick can't hit the
        // wrong one.
        var ann = LobbyController.Players.Single(player => !player.IsLocal);

        Assert.True(lobby.Kick(ann));
        room.Pump(8);

        // Asked of the peer itself, so being kicked must have reached its client and not only the
        // master's player list.
        Assert.False(peer.InRoom);
        Assert.Single(LobbyController.Players);
    }

    /// <summary>
    /// Needs a room that is already hosted or joined. The six rounds let the lobby show itself and,
    /// on the master, write the missing options before a test reads them.
    /// </summary>
    private LobbyController StartLobby()
    {
        var host = new HostObject("Lobby");
        host.AddComponent<RoomManager>();
        var lobby = host.AddComponent<LobbyController>();
        room.Pump(6);
        return lobby;
    }
}
