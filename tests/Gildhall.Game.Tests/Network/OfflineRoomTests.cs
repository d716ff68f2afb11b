/*
 * Checks that a single-player room works through the same NetworkManager calls as an online one:
 * an event sent there comes back through EventReceived on a later frame.
 */
using Gildhall.Engine;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class OfflineRoomTests
{
    [Fact]
    public void An_offline_room_has_the_local_player_as_master_and_loops_events_back_even_without_internet()
    {
        GameTestRuntime.Start();
        var received = new List<RoomEvent>();
        NetworkCallbacks.EventReceived += received.Add;

        Assert.True(OfflineRoom.Start("Solo"));
        // Switched off only after the room has started, so the send below has to succeed without a
        // connection.
        Runtime.App.IsInternetReachable = false;
        Assert.True(NetworkManager.SendEvent(NetworkEvents.ChatMessage, 3));
        Runtime.Step(1f / 60f);

        Assert.True(NetworkManager.IsMasterClient);
        Assert.Equal("Solo", NetworkManager.Client.LocalMember!.NickName);
        // Assert.Single runs first, so received[0] is known to exist.
        Assert.Equal((NetworkEvents.ChatMessage, (object?)3), (Assert.Single(received).Code, received[0].Content));
        Assert.Empty(NetworkManager.UnsentEvents);
    }
}
