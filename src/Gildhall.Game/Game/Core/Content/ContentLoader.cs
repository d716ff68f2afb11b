using System.Text.Json;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Resources;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Loads authored assets from the content folder: one JSON file per asset, references between
/// assets by resource path, subclasses by "kind". Each path is loaded once and shared. Every fault
/// is a <see cref="ContentException"/> that names the file, raised while loading.
/// </summary>
public sealed class ContentLoader
{
    private const string DataExtension = ".json";

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    private readonly List<(object Value, string File)> loadedThisPass = [];
    private readonly List<string> pathsThisPass = [];

    private readonly Dictionary<string, string> normalizedReferences = new(StringComparer.Ordinal);
    private int depth;

    public ContentLoader(ResourceLibrary resources)
    {
        Resources = resources;
    }

    public ResourceLibrary Resources { get; }

    /// <summary>The file name shown in errors for a resource path: "Items/Worker" gives "Items/Worker.json".</summary>
    public static string FileOf(string resourcePath) => resourcePath + DataExtension;

    /// <summary>The asset at a resource path ("GameData", "Items/Worker"), loaded on first use.</summary>
    public T Load<T>(string resourcePath)
        where T : DataAsset
    {
        var normalized = Normalize(resourcePath, from: null);
        return (T)Pass(() => LoadAsset(normalized, typeof(T), from: null));
    }

    /// <summary>Every asset under a folder ("Items/"), sub-folders included, in ordinal order of their paths.</summary>
    public List<T> LoadAll<T>(string folder)
        where T : DataAsset
    {
        var paths = DataAssetListings.Of(Resources, folder);
        return Pass(() => paths.Select(path => (T)LoadAsset(path, typeof(T), from: null)).ToList());
    }

    /// <summary>A reference met inside a file: the asset at <paramref name="reference"/>, which must fit <paramref name="declared"/>.</summary>
    internal DataAsset Resolve(string reference, Type declared, JsonModelReader from)
    {
        var normalized = Normalize(reference, from);
        if (!assets.ContainsKey(normalized) && !ParsedDocumentCache.IsKnown(Resources.Root, Resources.FullPath(normalized)) && !Resources.Exists(normalized))
        {
            throw Fault(from, $"the asset \"{reference}\" does not exist (no file {FileOf(normalized)}).");
        }

        return LoadAsset(normalized, declared, from);
    }

    /// <summary>Remembers an object read from <paramref name="file"/> for the validation at the end of the load.</summary>
    internal void NoteLoaded(object value, string file) => loadedThisPass.Add((value, file));

    /// <summary>Refuses a file path that leaves the content folder and warns when the file is missing.</summary>
    internal void CheckContentFile(string relativePath, JsonModelReader from)
    {
        if (relativePath.Length == 0)
        {
            return;
        }

        string full;
        try
        {
            full = Resources.FullPath(relativePath);
        }
        catch (ArgumentException)
        {
            throw Fault(from, $"the path \"{relativePath}\" leaves the content folder.");
        }

        if (!ContentFileIndex.Exists(Resources.Root, full))
        {
            Log.Warning($"{from.File} at {from.Path()}: the file \"{relativePath}\" is not in the content folder.");
        }
    }

    private DataAsset LoadAsset(string path, Type declared, JsonModelReader? from)
    {
        if (assets.TryGetValue(path, out var known))
        {
            return declared.IsInstanceOfType(known)
                ? known
                : throw new ContentException(from?.File ?? FileOf(path), from?.Path() ?? string.Empty, $"\"{path}\" is a {known.GetType().Name}, not a {declared.Name}.");
        }

        var file = FileOf(path);
        var document = Parse(path, file);
        var reader = new JsonModelReader(this, file);
        var concrete = reader.ConcreteType(declared, document.RootElement);
        if (!typeof(DataAsset).IsAssignableFrom(concrete))
        {
            throw new ContentException(file, "$", $"{concrete.Name} is not a data asset.");
        }

        var asset = (DataAsset)reader.Create(concrete);
        asset.AssetPath = path;

        // Registered before its fields are read, so references back to it (cycles) find it.
        assets[path] = asset;
        pathsThisPass.Add(path);
        reader.Populate(asset, document.RootElement);
        NoteLoaded(asset, file);
        return asset;
    }

    /// <summary>The parsed file, shared across runs while the file is unchanged; callers only read it.</summary>
    private JsonDocument Parse(string path, string file)
    {
        var full = Resources.FullPath(path);
        if (ParsedDocumentCache.TryGet(Resources.Root, full, out var cached))
        {
            return cached;
        }

        var info = new FileInfo(full);
        if (!info.Exists)
        {
            throw new ContentException(file, string.Empty, "the file does not exist.");
        }

        string text;
        try
        {
            text = Resources.LoadText(path);
        }
        catch (ResourceNotFoundException)
        {
            throw new ContentException(file, string.Empty, "the file does not exist.");
        }

        try
        {
            var document = JsonDocument.Parse(text, ParseOptions);
            ParsedDocumentCache.Store(Resources.Root, full, info, document);
            return document;
        }
        catch (JsonException exception)
        {
            var line = (exception.LineNumber ?? 0) + 1;
            var position = (exception.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, string.Empty, $"invalid JSON at line {line}, position {position}: {exception.Message}", exception);
        }
    }

    private static ContentException Fault(JsonModelReader? from, string fault) => new(from?.File ?? string.Empty, from?.Path() ?? string.Empty, fault);

    private string Normalize(string reference, JsonModelReader? from)
    {
        // PERF: the same references recur across files; the key depends only on the text and the root.
        if (normalizedReferences.TryGetValue(reference, out var known))
        {
            return known;
        }

        var normalized = NormalizeNew(reference, from);
        normalizedReferences[reference] = normalized;
        return normalized;
    }

    private string NormalizeNew(string reference, JsonModelReader? from)
    {
        if (string.IsNullOrWhiteSpace(reference))
        {
            throw Fault(from, "an asset reference is empty.");
        }

        var trimmed = reference.EndsWith(DataExtension, StringComparison.Ordinal) ? reference[..^DataExtension.Length] : reference;
        string full;
        try
        {
            full = Resources.FullPath(trimmed);
        }
        catch (ArgumentException)
        {
            throw Fault(from, $"the reference \"{reference}\" leaves the content folder.");
        }

        // One key per file, however the path was spelled ("Items/./Worker", "/Items/Worker").
        var relative = Path.GetRelativePath(Resources.Root, full).Replace('\\', '/');
        return relative.EndsWith(DataExtension, StringComparison.Ordinal)
            ? relative[..^DataExtension.Length]
            : throw Fault(from, $"\"{reference}\" is not the path of a data asset.");
    }

    /// <summary>
    /// Runs one outermost load: when it completes, every object read during it validates itself;
    /// when it fails, the assets it registered are forgotten so a later load starts clean.
    /// </summary>
    private TResult Pass<TResult>(Func<TResult> load)
    {
        depth++;
        try
        {
            var result = load();
            if (depth == 1)
            {
                ValidateLoaded();
            }

            return result;
        }
        catch when (depth == 1)
        {
            foreach (var path in pathsThisPass)
            {
                assets.Remove(path);
            }

            throw;
        }
        finally
        {
            depth--;
            if (depth == 0)
            {
                loadedThisPass.Clear();
                pathsThisPass.Clear();
            }
        }
    }

    private void ValidateLoaded()
    {
        foreach (var (value, file) in loadedThisPass)
        {
            if (value is not IValidatedAsset validated)
            {
                continue;
            }

            var faults = validated.Validate().ToList();
            if (faults.Count > 0)
            {
                throw new ContentException(file, string.Empty, string.Join(" ", faults));
            }
        }
    }
}
