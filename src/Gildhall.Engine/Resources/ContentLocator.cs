/*
 * Tries the environment variable first, then climbs from the executable's folder, then from the
 * working folder, and takes the first "content" folder holding the marker file.
 */
namespace Gildhall.Engine.Resources;

/// <summary>Finds the content folder: a setting, next to the executable, or in a parent of the working folder.</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "GILDHALL_CONTENT";
    private const string Marker = "GameData.json";

    public static string Find()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(configured))
        {
            // Returned without the marker check, so it overrides the search.
            return configured;
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
            {
                var candidate = Path.Combine(directory.FullName, "content");
                if (File.Exists(Path.Combine(candidate, Marker)))
                {
                    return candidate;
                }
            }
        }

        // With no match the caller still gets a path, though that folder may not exist.
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
