using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Lobby;
using Gildhall.Game.Tests.Match.Offline;

namespace Gildhall.Game.Tests.Replay;

/// <summary>A seeded offline match played headless, with its report and the file its recorder wrote.</summary>
internal sealed record RecordedMatch(OfflineMatchReport Report, byte[] File)
{
    public static RecordedMatch Play(int seed, int bots = 2, int days = 3)
    {
        ReplayRecording? recorded = null;
        void OnRecorded(ReplayRecording recording) => recorded = recording;
        MatchRecorder.Recorded += OnRecorded;
        try
        {
            var report = OfflineMatchTests.Play(new OfflineMatchOptions { Bots = bots, Days = days, Locations = 4 }, seed);
            Assert.NotNull(recorded);
            return new RecordedMatch(report, ReplayFile.Write(recorded));
        }
        finally
        {
            MatchRecorder.Recorded -= OnRecorded;
        }
    }

    /// <summary>Plays a recording in a fresh engine run, seeded differently so only the recording can make it match.</summary>
    public static ReplayReport Replay(ReplayRecording recording)
    {
        GameTestRuntime.Start(seed: 999);
        return ReplayRunner.Play(recording);
    }
}
