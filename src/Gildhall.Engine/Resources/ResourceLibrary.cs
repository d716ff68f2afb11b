namespace Gildhall.Engine.Resources;

/// <summary>
/// Authored assets by resource path ("GameData", "Items/Worker", "Art/Items/Worker.png") under one
/// content folder. A path without an extension names a JSON data asset.
/// </summary>
public sealed class ResourceLibrary
{
    private const string DataExtension = ".json";
    private readonly string root;

    public ResourceLibrary(string contentRoot)
    {
        root = Path.GetFullPath(contentRoot);
    }

    /// <summary>Absolute path of the content folder.</summary>
    public string Root => root;

    public bool Exists(string resourcePath) => File.Exists(FullPath(resourcePath));

    /// <summary>The text of a data asset; throws <see cref="ResourceNotFoundException"/> when it is missing.</summary>
    public string LoadText(string resourcePath)
    {
        var file = FullPath(resourcePath);
        return File.Exists(file) ? File.ReadAllText(file) : throw new ResourceNotFoundException(resourcePath, file);
    }

    /// <summary>Opens any asset for reading; throws <see cref="ResourceNotFoundException"/> when it is missing.</summary>
    public Stream Open(string resourcePath)
    {
        var file = FullPath(resourcePath);
        return File.Exists(file) ? File.OpenRead(file) : throw new ResourceNotFoundException(resourcePath, file);
    }

    /// <summary>Resource paths of every data asset under a folder ("Items/"), sub-folders included, in ordinal order.</summary>
    public IReadOnlyList<string> ListDataAssets(string folder)
    {
        var directory = FullPath(folder.TrimEnd('/'), addExtension: false);
        if (!Directory.Exists(directory))
        {
            return [];
        }

        var paths = Directory.EnumerateFiles(directory, "*" + DataExtension, SearchOption.AllDirectories)
            .Select(ToResourcePath)
            .ToList();
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    /// <summary>The file behind a resource path; paths that leave the content folder are refused.</summary>
    public string FullPath(string resourcePath) => FullPath(resourcePath, addExtension: true);

    private string FullPath(string resourcePath, bool addExtension)
    {
        var relative = resourcePath.Replace('\\', '/').TrimStart('/');
        if (addExtension && !Path.HasExtension(relative))
        {
            relative += DataExtension;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
        {
            throw new ArgumentException($"Resource path '{resourcePath}' leaves the content folder.", nameof(resourcePath));
        }

        return full;
    }

    private string ToResourcePath(string file)
    {
        var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
        return relative.EndsWith(DataExtension, StringComparison.Ordinal) ? relative[..^DataExtension.Length] : relative;
    }
}
