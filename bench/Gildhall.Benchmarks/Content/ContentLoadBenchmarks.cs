using System.Runtime.CompilerServices;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Gildhall.Engine.Resources;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Benchmarks.Content;

/// <summary>
/// Loading the whole game data with its nine collections, against only reading and parsing the same
/// files, and against a load that must look at every file on disk again (as each run did before the
/// files were checked once per process).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private string root = string.Empty;
    private List<string> files = [];

    [GlobalSetup]
    public void Setup()
    {
        // Missing pictures are warnings; the console would time them, not the loader.
        Gildhall.Engine.Logging.Log.WriteToConsole = false;
        root = FindContent();
        var library = new ResourceLibrary(root);
        string[] folders = ["Items/", "Cards/", "GameEvents/", "Quests/", "Locations/", "StartItemPacks/", "Skills/", "GameTypes/", "AI/Brains/"];
        files = [library.FullPath("GameData"), .. folders.SelectMany(library.ListDataAssets).Select(library.FullPath)];
    }

    [Benchmark(Baseline = true)]
    public int ReadAndParseOnly()
    {
        var count = 0;
        foreach (var file in files)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            count += document.RootElement.GetPropertyCount();
        }

        return count;
    }

    [Benchmark]
    public int LoadGameDataAndCollections()
    {
        var data = GameData.Load(new ContentLoader(new ResourceLibrary(root)));
        data.LoadCollections();
        return data.Items.Count + data.Cards.Count;
    }

    [Benchmark]
    public int LoadAfterRefresh()
    {
        ContentFiles.Refresh();
        return LoadGameDataAndCollections();
    }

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
