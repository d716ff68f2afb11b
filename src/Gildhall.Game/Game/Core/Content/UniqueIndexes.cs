namespace Gildhall.Game.Core.Content;

/// <summary>Checks that no two assets of one collection share an <c>Index</c>: look-ups take the first match, so a twin would be unreachable.</summary>
public static class UniqueIndexes
{
    public static void Check<T>(IEnumerable<T> assets, string collection)
        where T : DataAsset
    {
        var seen = new Dictionary<long, DataAsset>();
        foreach (var asset in assets)
        {
            var index = IndexOf(asset);
            if (index is null)
            {
                continue;
            }

            if (seen.TryGetValue(index.Value, out var first))
            {
                throw new ContentException(
                    ContentLoader.FileOf(asset.AssetPath),
                    "$.index",
                    $"the index {index.Value} of collection \"{collection}\" is already used by {ContentLoader.FileOf(first.AssetPath)}.");
            }

            seen.Add(index.Value, asset);
        }
    }

    // The generated description reads the most derived Index, so a kind that hides the base's one is checked by its own.
    private static long? IndexOf(DataAsset asset) => ModelCatalog.Shape(asset.GetType())?.Index is { } index ? index(asset) : null;
}
