/*
 * Checks over a running relay that a room's master alone can kick, change room options, or write
 * the room's or another member's properties. The first player to enter, Ann, is actor 1 and the
 * master, and later ones count up from 2. Refusals are checked at two levels: RoomClient calls
 * return false for other players, and a raw socket sends the same requests past the client so that
 * the server itself must answer. Effects arrive later, so the tests await them through UntilAsync
 * before they assert.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class MasterAuthorityTests
{
    /// <summary>
    /// Ann passes this as the first to enter. A seat time of 20 seconds would keep a dropped
    /// player's seat, so a kick that merely closed the connection would show up as an inactive
    /// member.
    /// </summary>
    private static readonly RoomSetup Setup = new() { PlayerTtlMs = 20_000 };

    [Fact]
    public async Task The_master_kicks_a_player_whose_connection_closes_and_whose_seat_is_gone()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        var cid = await host.EnterAsync("Cid", "hall");
        var reasons = new List<DisconnectReason>();
        bob.Disconnected += reasons.Add;
        var left = new List<(string Who, int Actor, bool Inactive)>();
        ann.MemberLeft += m => left.Add(("Ann", m.Actor, m.IsInactive));
        cid.MemberLeft += m => left.Add(("Cid", m.Actor, m.IsInactive));

        // Neither a player who is not the master nor a master aiming at itself can kick, and the
        // client says so at once by returning false.
        Assert.False(cid.Kick(2));
        Assert.False(ann.Kick(1));
        Assert.True(ann.Kick(2));
        await host.UntilAsync(() => reasons.Count == 1 && left.Count == 2);

        Assert.Equal([DisconnectReason.RemovedByMaster], reasons);
        // The two clients hear of the kick in no fixed order, so the entries are sorted first;
        // false means the seat was given up and not kept for a return.
        Assert.Equal([("Ann", 2, false), ("Cid", 2, false)], left.Order());
        Assert.False(bob.ReconnectToLastRoom());
        // Actor numbers do not close up: Cid stays 3 after 2 has gone.
        Assert.Equal([1, 3], cid.Room!.Members.Select(m => m.Actor));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; scene has no arm of its own and
    /// falls to the default.
    /// </summary>
    public static TheoryData<string> ForgedRequests() => ["room property", "other's property", "options", "kick", "scene"];

    [Theory]
    [MemberData(nameof(ForgedRequests))]
    public async Task The_server_refuses_master_only_requests_from_other_players(string request)
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        // All four events feed one counter, so a forged write that got through would push it past
        // the one change expected at the end. The forged kick is caught by the InRoom check
        // instead.
        var changes = 0;
        ann.RoomPropertiesChanged += _ => changes++;
        ann.MemberPropertiesChanged += (_, _) => changes++;
        ann.RoomOptionsChanged += () => changes++;
        ann.SceneRequested += _ => changes++;
        // RoomClient would refuse such calls itself, so the frames are written by hand to reach
        // the server's own check. This player becomes actor 2.
        await using var raw = await RawRelaySocket.ConnectAsync(host, "Mallory");
        await raw.SendAsync(raw.Frames.Name(ClientOp.JoinRoom, "hall"));
        Assert.NotNull(await raw.ReceiveUntilAsync(ServerOp.RoomEntered));

        var props = new Dictionary<string, object?> { ["IsRoomRating"] = true };
        await raw.SendAsync(request switch
        {
            "room property" => raw.Frames.SetProperties(ProtocolInfo.RoomTarget, props),
            "other's property" => raw.Frames.SetProperties(1, props),
            "options" => raw.Frames.ChangeOptions(new RoomOptionChanges { Open = false }),
            "kick" => raw.Frames.Kick(1),
            _ => raw.Frames.Name(ClientOp.LoadScene, "Game"),
        });
        var failed = await raw.ReceiveUntilAsync(ServerOp.Failed);

        // The player's own properties stay writable; their echo proves the earlier request was handled.
        await raw.SendAsync(raw.Frames.SetProperties(2, props));
        // Ann may hear of the new member only after this request went out; until then there is nothing to look at.
        await host.UntilAsync(() => ann.Room!.GetMember(2) is { } mallory && mallory.Properties.ContainsKey("IsRoomRating"));
        Assert.NotNull(failed);
        Assert.Equal(RoomErrorCode.NotAllowed, RawRelaySocket.ReadFailure(failed).Code);
        // The one change is the player's write to its own properties; the refused request added
        // none.
        Assert.Equal(1, changes);
        Assert.True(ann.InRoom);
        Assert.True(ann.Room!.Open);
        Assert.Empty(ann.Room.Properties);
        Assert.Empty(ann.Room.GetMember(1)!.Properties);
        Assert.Null(ann.Room.Scene);
    }

    [Fact]
    public async Task Only_the_master_writes_another_players_or_the_rooms_properties()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        // Bob is seated before Ann hears of him; the master writes only members it knows.
        await host.UntilAsync(() => ann.Room!.GetMember(2) is not null);
        var colour = new Dictionary<string, object?> { ["PlayerColorIndex"] = 4 };
        var changed = new List<(int Actor, object? Value)>();
        bob.MemberPropertiesChanged += (member, change) => changed.Add((member.Actor, change["PlayerColorIndex"]));

        Assert.False(bob.SetMemberProperties(1, colour));
        Assert.False(bob.SetRoomProperties(new Dictionary<string, object?> { ["DaysAmount"] = 5 }));
        Assert.True(ann.SetMemberProperties(2, colour));
        Assert.True(ann.SetRoomProperties(new Dictionary<string, object?> { ["DaysAmount"] = 5 }));
        // The calls return before Bob has heard anything, so both writes are awaited on his side.
        await host.UntilAsync(() => changed.Count == 1 && bob.Room!.Properties.ContainsKey("DaysAmount"));

        Assert.Equal([(2, (object?)4)], changed);
        Assert.Equal(4, bob.LocalMember!.Properties["PlayerColorIndex"]);
        Assert.Equal(5, bob.Room!.Properties["DaysAmount"]);
        Assert.Empty(bob.Room.GetMember(1)!.Properties);
    }

    [Fact]
    public async Task The_master_changes_room_options_for_everyone()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");

        Assert.False(bob.ChangeRoomOptions(new RoomOptionChanges { Open = false }));
        // Three seats with two taken leave room for Cid, so his refusal below cannot come from a
        // full room.
        Assert.True(ann.ChangeRoomOptions(new RoomOptionChanges { Open = false, Visible = false, MaxPlayers = 3, PlayerTtlMs = 50_000, EmptyRoomTtlMs = 50_000 }));
        // The master learns its own change from the server too, so both rooms are awaited.
        await host.UntilAsync(() => !ann.Room!.Open && !bob.Room!.Open);

        foreach (var room in new[] { ann.Room!, bob.Room! })
        {
            Assert.Equal((false, false, 3, 50_000, 50_000), (room.Open, room.Visible, room.MaxPlayers, room.PlayerTtlMs, room.EmptyRoomTtlMs));
        }

        var cid = await host.ConnectAsync("Cid");
        // None also marks that no answer has come yet; the wait ends when a refusal code replaces
        // it.
        var refused = RoomErrorCode.None;
        cid.RoomEnterFailed += (code, _) => refused = code;
        cid.EnterRoom("hall");
        await host.UntilAsync(() => refused != RoomErrorCode.None);

        // Hidden as well as closed: a join by name does not even learn that the room exists.
        Assert.Equal(RoomErrorCode.RoomNotFound, refused);
    }
}
