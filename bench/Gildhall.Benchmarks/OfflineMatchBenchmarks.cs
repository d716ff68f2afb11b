using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using Gildhall.Engine.Resources;
using Gildhall.Game.App;
using Gildhall.Game.App.Headless;
using Gildhall.Game.App.Match;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Benchmarks;

/// <summary>
/// A whole 5-day offline match with 4 bots and the autoplayer, in process, against the same run's
/// set-up alone (engine start, room and match scene, no round played) and the content it loads.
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

    /// <summary>What every fresh run pays before it plays: the game data and all its collections.</summary>
    [Benchmark]
    public int ContentOnly()
    {
        Start();
        var data = GameManager.Instance!.GameData;
        data.LoadCollections();
        return data.Items.Count;
    }

    [Benchmark]
    public int WholeMatch()
    {
        Start();
        var report = OfflineMatchRunner.Play(Options, Seed);
        return report.Ended ? report.Log.Count : throw new InvalidOperationException("The match did not end.");
    }

    private void Start() => Runtime.Start(new RuntimeOptions { Seed = Seed, ContentFolder = content, WriteLogFile = false });

    internal static string FindContent([CallerFilePath] string source = "")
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
