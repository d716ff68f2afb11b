/*
 * Checks the room list screen: which names and listings it accepts, how a room is created and
 * joined, and how relay errors reach the player. The static local client acts for the list
 * controller, while a second client on the same in-memory relay sees what other players would see.
 * Requests are answered only while the fixture is pumped, so a true result from Create or Join
 * comes before the outcome is known.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Lobby;

[Collection(GameTestCollection.Name)]
public sealed class RoomListTests
{
    private readonly NetworkRoomFixture room = new();

    /// <summary>
    /// The names sit on both sides of the limit: 15 characters pass and 16 fail. Four spaces fail
    /// although their length is within the range.
    /// </summary>
    [Theory]
    [InlineData("Fifteen chars!!", true)]
    [InlineData("Sixteen chars!!!", false)]
    [InlineData("", false)]
    [InlineData("    ", false)]
    [InlineData("A", true)]
    public void A_room_name_has_1_to_15_characters_and_not_only_spaces(string name, bool valid) =>
        Assert.Equal(valid, RoomNameRules.IsValid(name));

    [Fact]
    public void Only_rooms_listed_as_not_rated_are_offered()
    {
        // A null rating leaves the property out altogether. The filter needs a real false: the
        // missing value and the integer 0 are both dropped, like true.
        RoomListing Listing(string name, object? rating) => new(name, 1, 5, true, rating is null ? new Dictionary<string, object?>() : new Dictionary<string, object?> { [NetworkProperties.IsRoomRating] = rating });

        var shown = RoomListController.Filter([Listing("named", false), Listing("rated", true), Listing("bare", null), Listing("odd", 0)]);

        Assert.Equal(["named"], shown.Select(listing => listing.Name));
    }

    [Fact]
    public void A_room_made_from_the_list_is_listed_for_the_others_who_join_it_and_the_master_loads_the_match()
    {
        // The nickname is stored before the controller exists, because the controller takes its
        // proposed room name from it.
        Runtime.Settings.SetString("NickName", "Alice");
        var list = new HostObject("Room List").AddComponent<RoomListController>();
        room.PumpUntil(() => list.IsConnected);
        Assert.Equal("Alice", list.RoomName);
        var watcher = new RoomClient(new Realtime.Transport.InMemoryTransportFactory(room.Server.InMemoryEndpoint)) { NickName = "Bea" };
        watcher.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = Runtime.App.Version });
        room.PumpUntil(() => { watcher.DispatchPending(); return watcher.IsReady; });
        // The watcher enters the lobby before the room is created; its room list is filled from
        // there and read after its messages are dispatched.
        watcher.EnterLobby();

        Assert.True(list.Create());
        room.PumpUntil(() => NetworkRoomFixture.Local.InRoom);
        room.Pump(4);
        watcher.DispatchPending();

        var listed = Assert.Single(RoomListController.Filter(watcher.RoomList));
        Assert.Equal(("Alice", 1, 5), (listed.Name, listed.PlayerCount, listed.MaxPlayers));
        // The lobby constant is in seconds and the room's limit in milliseconds, hence the factor
        // 1000.
        Assert.Equal(NetworkManager.LobbyTimeToLive * 1000, NetworkRoomFixture.Local.Room!.PlayerTtlMs);
        Assert.Equal(SceneManager.GameSceneName, NetworkRoomFixture.Local.Room.Scene);

        watcher.EnterRoom(listed.Name);
        room.PumpUntil(() => { watcher.DispatchPending(); return watcher.InRoom; });
        room.Pump();
        Assert.Equal(2, NetworkRoomFixture.Local.Room.PlayerCount);
    }

    [Fact]
    public void A_failed_join_shows_the_localised_relay_error_and_the_list_stays()
    {
        var list = new HostObject("Room List").AddComponent<RoomListController>();
        room.PumpUntil(() => list.IsConnected);

        // The listing is built by hand and no such room exists on the relay. Join still returns
        // true, as the refusal arrives during the pumps that follow.
        Assert.True(list.Join(new RoomListing("gone", 1, 5, true, new Dictionary<string, object?>())));
        room.Pump(6);

        // The text's key ends in the numeric value of the error code, so renumbering the enum
        // would also call for new keys in the "Network" texts.
        Assert.Equal(LocalizationManager.GetTerm("RelayErrorCode_" + (int)RoomErrorCode.RoomNotFound, "Network"), UIManager.Instance!.Alert.Message);
        Assert.True(list.IsBusy, "the loading indicator stays until the alert is dismissed");
        UIManager.Instance.Alert.Close();
        Assert.False(list.IsBusy);
        Assert.True(list.IsConnected);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_relay_error_has_its_own_text(string language)
    {
        LocalizationManager.SetLanguage(language);
        using var log = new LogCapture();
        try
        {
            // None is left out because it is no error. A code without a text would come back as
            // "fallback", and two codes sharing a text would make the distinct count smaller than
            // the full one.
            var texts = Enum.GetValues<RoomErrorCode>().Where(code => code != RoomErrorCode.None)
                .Select(code => Gildhall.Game.Core.TextData.GetRelayErrorCodeMessage((int)code, "fallback")).ToList();

            Assert.Empty(log.Errors);
            Assert.DoesNotContain("fallback", texts);
            Assert.Equal(texts.Count, texts.Distinct().Count());
        }
        finally
        {
            // The language is shared by the whole process, so it is set back to English for the
            // tests that follow.
            LocalizationManager.SetLanguage("en");
        }
    }
}
