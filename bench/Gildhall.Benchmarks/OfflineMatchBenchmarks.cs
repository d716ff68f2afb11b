using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using Gildhall.Engine.Resources;
using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Match;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Benchmarks;

/// <summary>
/// A whole 5-day offline match with 4 bots and the autoplayer, in process, against the same run's
/// set-up alone (engine start, content, room and match scene, no round played).
/// </summary>
[MemoryDiagnoser]
public class OfflineMatchBenchmarks
{
    private const int Seed = 42;
    private static readonly OfflineMatchOptions Options = new() { Bots = 4, Days = 5 };
    private string content = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Gildhall.Engine.Logging.Log.WriteToConsole = false;
        content = FindContent();
    }

    [Benchmark(Baseline = true)]
    public bool SetUpOnly()
    {
        Start();
        OfflineLobby.EnterRoom(Options);
        MatchSceneBuilder.Build();
        return HeadlessLoop.RunUntil(() => RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true }, 600);
    }

    /// <summary>Game seconds per frame: the interactive 60 Hz step, and a coarser one a batch of headless matches may use.</summary>
    [Params(1f / 60f, 1f / 20f)]
    public float Step { get; set; }

    [Benchmark]
    public int WholeMatch()
    {
        Start();
        var report = OfflineMatchRunner.Play(Options, Seed, step: Step);
        return report.Ended ? report.Log.Count : throw new InvalidOperationException("The match did not end.");
    }

    private void Start() => Runtime.Start(new RuntimeOptions { Seed = Seed, ContentFolder = content, WriteLogFile = false });

    private static string FindContent([CallerFilePath] string source = "")
    {
        for (var directory = new DirectoryInfo(Path.GetDirectoryName(source)!); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "content", "GameData.json")))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        return ContentLocator.Find();
    }
}
