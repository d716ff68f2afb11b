using System.Runtime.CompilerServices;

namespace Gildhall.Simulation.Running;

/// <summary>Finds the repository's content/ folder from the working directory or the harness's folder.</summary>
public static class ContentFolder
{
    private static readonly Lazy<string> Found = new(() => Search());

    public static string Find() => Found.Value;

    // Builds go to artifact folders outside the repository, so the search also starts at this source file.
    private static string Search([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? string.Empty })
        {
            for (var directory = start.Length == 0 ? null : new DirectoryInfo(start); directory is not null; directory = directory.Parent)
            {
                var candidate = Path.Combine(directory.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "GameData.json")))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("No content folder with GameData.json above " + Directory.GetCurrentDirectory());
    }
}
