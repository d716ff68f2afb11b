/*
 * Records seeded offline matches and checks that playing them back gives the same result.
 * RecordedMatch.Play yields a report and file bytes, ReplayFile.Read turns the bytes into a
 * recording, and RecordedMatch.Replay runs that under a different seed and returns a report whose
 * Divergence is null when it stayed in step. The remaining tests cover when a recorder is
 * attached, what the header tells a list, and the file round trip.
 */
using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Replay;

[Collection(GameTestCollection.Name)]
public class ReplayTests
{
    [Theory]
    [InlineData(42, 3, 4)]
    [InlineData(7, 1, 3)]
    public void A_recorded_offline_match_replays_to_the_same_report_and_stage_digests(int seed, int bots, int days)
    {
        var match = RecordedMatch.Play(seed, bots, days);
        var recording = ReplayFile.Read(match.File);

        var replayed = RecordedMatch.Replay(recording);

        Assert.True(match.Report.Ended);
        Assert.True(recording.Header.Ended);
        Assert.Equal(days, recording.Header.DayFrames.Count);
        // For 4 days this asks for more than 36 digests, for 3 days more than 27.
        Assert.True(recording.StageDigests.Count > days * 9, "every stage of the match has a digest");
        Assert.Null(replayed.Divergence);
        Assert.Equal(OfflineMatchReportWriter.ToJson(match.Report), OfflineMatchReportWriter.ToJson(replayed.Match));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_is_taken_down_only_when_someone_listens_for_the_recording_or_keeps_replays(bool listening)
    {
        object? recorder = null;
        var finished = 0;
        // Reads the recorder while the match is under way and keeps the first one found; without a
        // recorder the variable stays null and the type test below is false.
        void OnGameStarted() => recorder ??= NetworkManager.Client.Recorder;
        void OnRecorded(ReplayRecording recording) => finished++;
        GameTestRuntime.Start(5);
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        if (listening)
        {
            MatchRecorder.Recorded += OnRecorded;
        }

        try
        {
            Assert.True(OfflineMatchRunner.Play(new OfflineMatchOptions { Bots = 1, Days = 3 }, 5).Ended);
        }
        finally
        {
            EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
            // Removing a handler that was never added does nothing, so both cases can share this
            // line. Recorded is static, and a handler left on it would make later matches record
            // as well.
            MatchRecorder.Recorded -= OnRecorded;
        }

        Assert.Equal(listening, recorder is MatchRecorder);
        Assert.Equal(listening ? 1 : 0, finished);
    }

    [Fact]
    public void A_replay_that_misses_an_arrival_says_where_it_left_the_match()
    {
        var recording = ReplayFile.Read(RecordedMatch.Play(3).File);
        var middle = recording.Batches.Count / 2;
        // Drops a single batch and keeps the order of the rest; of 101 batches, number 50 by index
        // goes. The replay must report the mismatch in Divergence instead of throwing.
        var damaged = recording with { Batches = [.. recording.Batches.Where((_, i) => i != middle)] };

        var replayed = RecordedMatch.Replay(damaged);

        Assert.NotNull(replayed.Divergence);
        Assert.Contains("no longer matches", replayed.Divergence, StringComparison.Ordinal);
    }

    [Fact]
    public void The_header_describes_the_match_for_the_list()
    {
        var match = RecordedMatch.Play(11, bots: 2, days: 3);
        var header = ReplayFile.ReadHeader(match.File);

        Assert.Equal("Offline", header.Kind);
        Assert.True(header.Offline && header.Autoplay);
        // The two bots and the local player.
        Assert.Equal(3, header.Participants.Count);
        Assert.Equal(2, header.Participants.Count(p => p.IsBot));
        Assert.Equal(
            match.Report.Participants.Where(p => p.IsWinner).Select(p => p.NickName),
            header.Participants.Where(p => p.IsWinner).Select(p => p.NickName));
        // Equal neighbours would pass the order check; only a falling value fails it.
        Assert.True(header.DayFrames.SequenceEqual(header.DayFrames.Order()) && header.Frames > header.DayFrames[^1]);
    }

    [Fact]
    public void A_recording_survives_the_file_round_trip_unchanged()
    {
        var file = RecordedMatch.Play(5).File;
        var read = ReplayFile.Read(file);

        // Comparing the rewritten bytes avoids comparing recordings member by member, and needs
        // Write to give the same bytes for the same recording.
        Assert.Equal(file, ReplayFile.Write(read));
        // An item with neither a frame nor a close reason could survive the byte comparison, so it
        // is ruled out separately.
        Assert.All(read.Batches, batch => Assert.All(batch.Items, item => Assert.True(item.Frame is { Length: > 0 } || item.Closed != default)));
    }
}
