using System.Globalization;
using System.Reflection;

namespace Gildhall.Game.Core.Content;

/// <summary>Checks that no two assets of one collection share an <c>Index</c>: look-ups take the first match, so a twin would be unreachable.</summary>
public static class UniqueIndexes
{
    private const string IndexProperty = "Index";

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

    private static long? IndexOf(DataAsset asset)
    {
        // The most derived declaration wins when a kind hides the base's Index.
        PropertyInfo? property = null;
        for (var type = asset.GetType(); type is not null && property is null; type = type.BaseType)
        {
            property = type.GetProperty(IndexProperty, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        }

        var value = property?.GetValue(asset);
        return value is null || !(value.GetType().IsPrimitive || value is Enum) ? null : Convert.ToInt64(value, CultureInfo.InvariantCulture);
    }
}
