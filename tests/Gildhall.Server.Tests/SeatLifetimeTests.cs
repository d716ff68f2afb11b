/*
 * Checks how long a player's seat and an empty room outlive the player. A dropped connection
 * raises MemberLeft with IsInactive true and holds the seat for the player time-to-live, while a
 * deliberate disconnect raises it with false and frees the seat at once. Time is moved with
 * host.Advance rather than waited for, so a test must first see the drop or exit take effect
 * before it moves the clock.
 */
using Gildhall.Realtime.Client;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class SeatLifetimeTests
{
    /// <summary>
    /// Two places only, so a held seat shows itself by keeping a third player out.
    /// </summary>
    private static readonly RoomSetup Setup = new() { MaxPlayers = 2, PlayerTtlMs = 20_000 };

    [Fact]
    public async Task An_inactive_player_rejoining_within_the_ttl_gets_its_actor_properties_and_seat_back()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        bob.SetLocalProperties(new Dictionary<string, object?> { ["PlayerSkillIndex"] = 4, ["PlayerQuestIndexes"] = new[] { 1, 2 } });
        await host.UntilAsync(() => ann.Room!.GetMember(2)!.Properties.Count == 2);
        var left = new List<bool>();
        var back = new List<RoomMember>();
        ann.MemberLeft += m => left.Add(m.IsInactive);
        ann.MemberEntered += back.Add;
        // Keeps the object itself, to show later that the rejoin revives this member instead of
        // making a new one.
        var bobBefore = ann.Room!.GetMember(2);

        bob.DropConnection();
        await host.UntilAsync(() => left.Count == 1 && bob.State == ConnectionState.Disconnected);
        var cid = await host.ConnectAsync("Cid");
        var refused = RoomErrorCode.None;
        cid.RoomEnterFailed += (code, _) => refused = code;
        // Bob is offline, but his inactive seat still counts towards the limit of two, so Cid gets
        // RoomFull.
        cid.EnterRoom("hall");
        // 19 of the 20 seconds pass, leaving the seat one second to live.
        host.Advance(TimeSpan.FromSeconds(19));
        Assert.True(bob.ReconnectToLastRoom());
        await host.UntilAsync(() => bob.InRoom && back.Count == 1 && refused != RoomErrorCode.None);

        Assert.Equal([true], left);
        Assert.Equal(RoomErrorCode.RoomFull, refused);
        Assert.Same(bobBefore, back[0]);
        Assert.False(back[0].IsInactive);
        Assert.Equal(2, bob.LocalMember!.Actor);
        Assert.Equal(4, bob.LocalMember.Properties["PlayerSkillIndex"]);
        Assert.Equal(new[] { 1, 2 }, bob.LocalMember.Properties["PlayerQuestIndexes"]);
        Assert.Equal(2, bob.Room!.PlayerCount);
    }

    [Fact]
    public async Task The_seat_is_freed_once_the_player_ttl_has_passed_and_a_late_rejoin_is_refused()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        var left = new List<bool>();
        ann.MemberLeft += m => left.Add(m.IsInactive);
        bob.DropConnection();
        await host.UntilAsync(() => left.Count == 1 && bob.State == ConnectionState.Disconnected);

        // Exactly 20 seconds is enough to expire the seat; the limit is inclusive.
        host.Advance(TimeSpan.FromSeconds(20));
        // One departure raises MemberLeft twice: with true at the drop and with false when the
        // seat expires.
        await host.UntilAsync(() => left.Count == 2);
        var refused = RoomErrorCode.None;
        bob.RoomEnterFailed += (code, _) => refused = code;
        // True means only that the attempt began; the refusal arrives later through
        // RoomEnterFailed.
        Assert.True(bob.ReconnectToLastRoom());
        await host.UntilAsync(() => refused != RoomErrorCode.None);
        var cid = await host.EnterAsync("Cid", "hall");

        Assert.Equal([true, false], left);
        Assert.Equal(RoomErrorCode.SeatExpired, refused);
        Assert.False(bob.InRoom);
        Assert.Null(ann.Room!.GetMember(2));
        // Bob's place is free again, but his number 2 is not reused.
        Assert.Equal(3, cid.LocalMember!.Actor);
    }

    [Fact]
    public async Task Disconnecting_on_purpose_leaves_for_good_while_the_seat_rules_apply_only_to_drops()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "hall", Setup);
        var bob = await host.EnterAsync("Bob", "hall");
        var left = new List<bool>();
        ann.MemberLeft += m => left.Add(m.IsInactive);
        var heard = new List<string>();
        bob.Connected += () => heard.Add("connected");
        bob.Disconnected += reason => heard.Add(reason.ToString());

        bob.Disconnect();
        await host.UntilAsync(() => left.Count == 1 && bob.State == ConnectionState.Disconnected);

        // A single false: the 20-second time-to-live does not apply to a deliberate disconnect.
        Assert.Equal([false], left);
        Assert.Equal(["ClientRequested"], heard);
        // After Disconnect there is no room to return to, so the call itself is refused.
        Assert.False(bob.ReconnectToLastRoom());
        Assert.Null(ann.Room!.GetMember(2));
    }

    [Fact]
    public async Task An_empty_room_lives_for_its_empty_room_ttl_and_not_longer()
    {
        await using var host = await RelayHost.StartAsync();
        var ann = await host.EnterAsync("Ann", "kept", new RoomSetup { PlayerTtlMs = 0, EmptyRoomTtlMs = 50_000 });
        // Bob stays in "gone" throughout, so that room counts as one in each total below.
        await host.EnterAsync("Bob", "gone", new RoomSetup());
        ann.ExitRoom();
        // The count is still 2 with Ann out, because "kept" is empty but inside its 50 seconds.
        await host.UntilAsync(() => !ann.InRoom && host.Server.RoomCount == 2);

        host.Advance(TimeSpan.FromSeconds(49));
        Assert.Equal(2, host.Server.RoomCount);
        // 49 + 1 reaches the 50 seconds exactly, and only Bob's room remains.
        host.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, host.Server.RoomCount);

        // A room with no time-to-live goes the moment its last player leaves.
        var last = await host.EnterAsync("Dee", "brief", new RoomSetup());
        last.ExitRoom();
        await host.UntilAsync(() => !last.InRoom);
        Assert.Equal(1, host.Server.RoomCount);
    }
}
