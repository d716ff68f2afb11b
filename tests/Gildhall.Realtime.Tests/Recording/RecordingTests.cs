/*
 * Records the frames a client handles and plays them back into a second client through
 * ReplayTransport. ListRecorder groups the frames by dispatch: DispatchStarted closes the current
 * group, and the first item handled afterwards opens a new one. The tests compare the replaying
 * client with the recorded one and look into the raw frames for the seat token field.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Recording;

namespace Gildhall.Realtime.Tests.Recording;

public class RecordingTests
{
    [Fact]
    public void A_recorded_offline_room_plays_back_its_events_and_nothing_the_replaying_client_sends()
    {
        var recorder = new ListRecorder();
        var original = new RoomClient { NickName = "Ann", OfflineMode = true };
        // Attached before entering, because a replay needs the frame that puts the client into the
        // room.
        original.Recorder = recorder;
        original.EnterMatchingRoom();
        original.DispatchPending();
        original.Broadcast(5, 7);
        original.Broadcast(6, new object?[] { (byte)1, "x" });
        original.DispatchPending();
        original.DispatchPending();

        var feed = new ReplayTransport(recorder.Batches);
        var replay = new RoomClient(feed);
        var events = new List<RoomEvent>();
        replay.EventReceived += events.Add;
        // The same feed serves as the client's transport and as the source of the replay.
        replay.StartReplay(feed, offlineMode: true);
        for (var i = 0; i < 4; i++)
        {
            replay.DispatchPending();
            // Tries to send in each round. Code 9 must not turn up among the events, and the feed
            // counts what it dropped.
            replay.Broadcast(9, 1);
        }

        Assert.True(replay.InRoom && replay.OfflineMode && replay.IsMaster);
        Assert.Equal("Ann", replay.LocalMember!.NickName);
        Assert.Equal([5, 6], events.Select(e => (int)e.Code));
        Assert.Equal(7, events[0].Content);
        Assert.Equal(original.LocalMember!.Actor, events[1].Sender);
        Assert.True(feed.IsFinished && feed.FramesDropped > 0);
    }

    [Fact]
    public void Recorded_room_frames_and_snapshots_carry_no_seat_token()
    {
        var recorder = new ListRecorder();
        var client = new RoomClient { OfflineMode = true };
        client.Recorder = recorder;
        client.EnterMatchingRoom();
        client.DispatchPending();

        // Picks the recorded frame that begins with 5. Items without a frame do not match the
        // pattern, and Single fails on none or several.
        var entered = recorder.Batches.SelectMany(b => b.Items).Single(i => i.Frame is [5, ..]).Frame!;
        var snapshot = client.SnapshotRoom()!;

        // The token is a 16-byte binary field: 0xC4 0x10, then the bytes.
        byte[] zeroToken = [0xC4, 0x10, .. new byte[16]];
        Assert.NotNull(client.LastRoomName);
        Assert.True(entered.AsSpan().IndexOf(zeroToken) > 0);
        Assert.True(snapshot.AsSpan().IndexOf(zeroToken) > 0);
        // One snapshot in one batch is enough to put a new client into the same room as the same
        // actor.
        var feed = new ReplayTransport([new ReplayBatch(0, 0, [ReplayItem.OfFrame(snapshot)])]);
        var replay = new RoomClient(feed);
        replay.StartReplay(feed, offlineMode: true);
        replay.DispatchPending();
        Assert.Equal(client.Room!.Name, replay.Room!.Name);
        Assert.Equal(client.LocalMember!.Actor, replay.LocalMember!.Actor);
    }

    private sealed class ListRecorder : IReceiveRecorder
    {
        /// <summary>
        /// Items of the current dispatch, or null until its first item arrives.
        /// </summary>
        private List<ReplayItem>? open;
        private int dispatch;

        public List<ReplayBatch> Batches { get; } = [];

        public void DispatchStarted()
        {
            // Numbers start at 1 and also count dispatches that handle nothing. If the second of
            // three is empty, the batches are numbered 1 and 3.
            dispatch++;
            open = null;
        }

        public void FrameHandled(byte[] frame) => Add(ReplayItem.OfFrame(frame));

        public void ClosedHandled(DisconnectReason reason) => Add(ReplayItem.OfClose(reason));

        private void Add(ReplayItem item)
        {
            if (open is null)
            {
                open = [];
                // The batch is stored while its list is still empty, so it has to hold this very
                // list for later items to appear in it.
                Batches.Add(new ReplayBatch(dispatch, 0, open));
            }

            open.Add(item);
        }
    }
}
