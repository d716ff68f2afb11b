/*
 * Covers finding rooms on a single node: random joins by listed properties, the lobby's room list
 * and player count, and the separation of application versions. Each test starts its own host,
 * fills it with rooms that differ in one respect such as full, hidden or closed, and then observes
 * through one more client. The order in which rooms are created matters, because a random join is
 * expected to take the oldest that fits.
 */
using Gildhall.Realtime.Client;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class LobbyTests
{
    /// <summary>
    /// Three properties are set but only two are listed; the third is there for the case that asks
    /// for an unlisted one. The game type is an object so that its exact type, int or byte, is
    /// kept.
    /// </summary>
    private static RoomSetup Rated(object gameType, int maxPlayers = 3) => new()
    {
        MaxPlayers = maxPlayers,
        Properties = new Dictionary<string, object?> { ["IsRoomRating"] = true, ["RoomGameType"] = gameType, ["UnpredictableFightsActivated"] = true },
        ListedKeys = ["IsRoomRating", "RoomGameType"],
    };

    /// <summary>
    /// The number is that of the room expected, null where no room may match. The start of each
    /// text also selects the expectation in the test, so the two must be changed together.
    /// </summary>
    public static TheoryData<string, int?> RandomJoins() => new()
    {
        { "type 5 matches the oldest open room of type 5", 5 },
        { "type 3 skips the full room", null },
        { "a byte 5 is not the int 5", null },
        { "an unlisted property never matches", null },
        { "no expectations takes the oldest open room with a seat", 2 },
    };

    [Theory]
    [MemberData(nameof(RandomJoins))]
    public async Task Random_join_enters_only_a_listed_open_room_whose_listed_properties_match(string expectation, int? roomNumber)
    {
        await using var host = await RelayHost.StartAsync();
        // The names carry age and trait. For type 5, r3 is hidden and r4 closed, so r5 wins over
        // the younger r6. For type 3 the only room has one seat, taken by Ann. Without
        // expectations r1 is full and r2 is next.
        await host.EnterAsync("Ann", "r1-type3-full", Rated(3, maxPlayers: 1));
        await host.EnterAsync("Bob", "r2-type4", Rated(4));
        await host.EnterAsync("Cid", "r3-type5-hidden", Rated(5) with { Visible = false });
        await host.EnterAsync("Dee", "r4-type5-closed", Rated(5) with { Open = false });
        await host.EnterAsync("Eve", "r5-type5", Rated(5));
        await host.EnterAsync("Fay", "r6-type5", Rated(5));
        var seeker = await host.ConnectAsync("Gus");
        var failure = RoomErrorCode.None;
        seeker.RandomEnterFailed += (code, _) => failure = code;
        // Any text without a known beginning falls to null, which asks for any open room.
        var expected = expectation switch
        {
            var e when e.StartsWith("type 5") => new Dictionary<string, object?> { ["IsRoomRating"] = true, ["RoomGameType"] = 5 },
            var e when e.StartsWith("type 3") => new Dictionary<string, object?> { ["RoomGameType"] = 3 },
            var e when e.StartsWith("a byte") => new Dictionary<string, object?> { ["RoomGameType"] = (byte)5 },
            var e when e.StartsWith("an unlisted") => new Dictionary<string, object?> { ["UnpredictableFightsActivated"] = true },
            _ => null,
        };

        Assert.True(seeker.EnterMatchingRoom(expected));
        await host.UntilAsync(() => seeker.InRoom || failure != RoomErrorCode.None);

        if (roomNumber is { } number)
        {
            // The dash closes the number, so "r5-" cannot match a name such as r50.
            Assert.StartsWith($"r{number}-", seeker.Room!.Name);
        }
        else
        {
            Assert.Equal(RoomErrorCode.NoMatchingRoom, failure);
            // A failed random join leaves the client ready for another request.
            Assert.True(seeker.IsReady);
        }
    }

    [Fact]
    public async Task The_lobby_lists_visible_rooms_with_counts_and_listed_properties_and_follows_changes()
    {
        await using var host = await RelayHost.StartAsync();
        // DaysAmount is set but not listed, so it must be absent from the listing below.
        var ann = await host.EnterAsync("Ann", "named", new RoomSetup
        {
            Properties = new Dictionary<string, object?> { ["IsRoomRating"] = false, ["DaysAmount"] = 4 },
            ListedKeys = ["IsRoomRating"],
        });
        await host.EnterAsync("Bob", "named");
        await host.EnterAsync("Cid", "hidden", new RoomSetup { Visible = false });
        var watcher = await host.ConnectAsync("Dee");
        var updates = 0;
        watcher.RoomListUpdated += _ => updates++;
        Assert.True(watcher.EnterLobby());
        // Four online are Ann, Bob, Cid in the hidden room and the watcher: hidden rooms are left
        // out of the list but their players are counted.
        await host.UntilAsync(() => updates > 0 && watcher.PlayersOnline == 4);

        var listing = Assert.Single(watcher.RoomList);
        // The setup gives no MaxPlayers, and the listing shows 5.
        Assert.Equal(("named", 2, 5, true), (listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.Open));
        Assert.Equal(new Dictionary<string, object?> { ["IsRoomRating"] = false }, listing.ListedProperties);
        Assert.True(watcher.InLobby);

        // Closing and hiding the room, as a started match does, takes it off the list.
        ann.ChangeRoomOptions(new RoomOptionChanges { Open = false, Visible = false });
        await host.UntilAsync(() => watcher.RoomList.Count == 0);
        await host.ConnectAsync("Eve");
        // The count goes on following new connections after the list has become empty.
        await host.UntilAsync(() => watcher.PlayersOnline == 5);
    }

    [Fact]
    public async Task Clients_of_another_application_version_share_no_rooms()
    {
        await using var host = await RelayHost.StartAsync();
        await host.EnterAsync("Ann", "hall", new RoomSetup());
        using var other = new RoomClient { NickName = "Old" };
        var failure = RoomErrorCode.None;
        other.RoomEnterFailed += (code, _) => failure = code;
        // Entering is asked for as soon as the connection stands, from inside the dispatch loop
        // below.
        other.Connected += () => other.EnterRoom("hall");
        // Same server and settings, with only the version changed, so nothing else can explain the
        // refusal.
        other.Connect(host.Settings with { AppVersion = "test-0" });
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (failure == RoomErrorCode.None && DateTime.UtcNow < deadline)
        {
            other.DispatchPending();
            await Task.Delay(5);
        }

        // The room exists, but only for the other version; this client gets the same answer as for
        // an unknown name.
        Assert.Equal(RoomErrorCode.RoomNotFound, failure);
    }
}
