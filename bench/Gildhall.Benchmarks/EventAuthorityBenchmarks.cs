using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Gildhall.Engine;
using Gildhall.Engine.Resources;
using Gildhall.Game.App.Match;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Authority;
using Gildhall.Realtime.Client;

namespace Gildhall.Benchmarks;

/// <summary>
/// What the sender table costs each received event, in a started offline match: an inventory snapshot
/// (the most frequent event, whose owner is read from the content) and a phase end (a master decision),
/// against the snapshot receiver's own reading of the same content.
/// </summary>
[MemoryDiagnoser]
public class EventAuthorityBenchmarks
{
    private RoomEvent snapshot = null!;
    private RoomEvent turnEnd = null!;

    [GlobalSetup]
    public void Setup()
    {
        Gildhall.Engine.Logging.Log.WriteToConsole = false;
        Runtime.Start(new RuntimeOptions { Seed = 1, ContentFolder = FindContent(), WriteLogFile = false });
        OfflineLobby.EnterRoom(new OfflineMatchOptions { Bots = 4, Days = 3 });
        MatchSceneBuilder.Build();
        HeadlessLoop.RunUntil(() => RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true }, 600);
        NetworkManager.StartGame();
        HeadlessLoop.RunUntil(() => Gildhall.Game.Core.GameController.IsGameStarted, 600);
        var local = RoomPlayer.LocalRoomPlayer!.Index;
        var items = Enumerable.Range(0, 9).ToDictionary(index => (byte)index, index => index);
        snapshot = new RoomEvent(NetworkEvents.PlayerInventoryChanged, InventorySnapshot.Encode(local, items), local);
        turnEnd = new RoomEvent(NetworkEvents.TurnEnd, null, local);
    }

    [Benchmark(Baseline = true)]
    public int ReadSnapshot() => InventorySnapshot.TryReadItems(snapshot.Content, ItemModel.GetItemModelByIndex, out _)?.Count ?? 0;

    [Benchmark]
    public bool AdmitSnapshot() => EventAuthority.Admit(snapshot);

    [Benchmark]
    public bool AdmitTurnEnd() => EventAuthority.Admit(turnEnd);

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
