using System.Runtime.CompilerServices;
using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Tests;

/// <summary>Starts a fresh engine run for a test: seeded, settings in memory, the repository's content or a fixture folder.</summary>
public static class GameTestRuntime
{
    private static readonly Lazy<string> RepositoryContent = new(() => FindRepositoryContent());

    /// <summary>The repository's content/ folder.</summary>
    public static string ContentFolder => RepositoryContent.Value;

    /// <summary>A fresh run over the repository's content.</summary>
    public static void Start(int seed = 1) => Start(seed, ContentFolder);

    /// <summary>A fresh run over any content folder (a fixture in a temp folder), optionally with a data folder for settings.</summary>
    public static void Start(int seed, string contentFolder, string? dataFolder = null)
    {
        Log.WriteToConsole = false;
        Runtime.Start(new RuntimeOptions
        {
            Seed = seed,
            ContentFolder = contentFolder,
            DataFolder = dataFolder,
            WriteLogFile = false,
        });
    }

    /// <summary>Builds go to artifact folders outside the repository, so the search starts at this source file.</summary>
    private static string FindRepositoryContent([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(sourceFile), AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var directory = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); directory is not null; directory = directory.Parent)
            {
                var candidate = Path.Combine(directory.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "GameData.json")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("No content folder with GameData.json above " + sourceFile);
    }
}
