using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Replay;
using Gildhall.Game.Lobby;

namespace Gildhall.Benchmarks;

/// <summary>
/// What recording costs a whole 5-day offline match with 4 bots (recorder on, and the file made as
/// it is saved) against the same match with the recorder off, and what replaying that match costs.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int Seed = 42;
    private static readonly OfflineMatchOptions Options = new() { Bots = 4, Days = 5 };
    private string content = string.Empty;
    private ReplayRecording? recording;

    [GlobalSetup]
    public void Setup()
    {
        Gildhall.Engine.Logging.Log.WriteToConsole = false;
        content = OfflineMatchBenchmarks.FindContent();
        MatchRecorder.Recorded += recorded => recording = recorded;
        Start();
        OfflineMatchRunner.Play(Options, Seed);
        recording = ReplayFile.Read(ReplayFile.Write(recording!));
    }

    [Benchmark(Baseline = true)]
    public int MatchNotRecorded()
    {
        MatchRecorder.IsEnabled = false;
        Start();
        var report = OfflineMatchRunner.Play(Options, Seed);
        MatchRecorder.IsEnabled = true;
        return report.Log.Count;
    }

    /// <summary>The frame loop's share: the recorder and its stage digests, without making the file.</summary>
    [Benchmark]
    public int MatchRecorded()
    {
        Start();
        return OfflineMatchRunner.Play(Options, Seed).Log.Count;
    }

    [Benchmark]
    public int MatchRecordedAndWritten()
    {
        Start();
        var report = OfflineMatchRunner.Play(Options, Seed);
        return report.Log.Count + ReplayFile.Write(recording!).Length;
    }

    [Benchmark]
    public int MatchReplayed()
    {
        Start();
        return ReplayRunner.Play(recording!).Match.Log.Count;
    }

    private void Start() => Runtime.Start(new RuntimeOptions { Seed = Seed, ContentFolder = content, WriteLogFile = false });
}
