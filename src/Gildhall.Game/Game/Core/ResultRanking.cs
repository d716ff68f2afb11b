using Gildhall.Game.Items;

namespace Gildhall.Game.Core;

/// <summary>
/// Ranks participants on their final items: item by item in ascending win priority, keeping only
/// those level on the largest amount, until one participant is left.
/// </summary>
public static class ResultRanking
{
    /// <summary>The remaining candidates (indexes into <paramref name="results"/>) and the deciding item, or null when they tie throughout.</summary>
    public static (HashSet<int> Winners, ItemModel? WinItem) Rank(
        IReadOnlyList<ItemModel> items,
        IReadOnlyList<IReadOnlyDictionary<ItemModel, int>> results)
    {
        // OrderBy is stable: items of equal priority keep their registry order.
        var ordered = items.OrderBy(item => item.WinPriority);
        var candidates = Enumerable.Range(0, results.Count).ToList();
        if (candidates.Count == 0)
        {
            return ([], null);
        }

        foreach (var item in ordered)
        {
            var best = candidates.Max(index => results[index].GetValueOrDefault(item));
            candidates.RemoveAll(index => results[index].GetValueOrDefault(item) != best);
            if (candidates.Count == 1)
            {
                return ([.. candidates], item);
            }
        }

        return ([.. candidates], null);
    }

    /// <summary>
    /// The indexes into <paramref name="results"/> from first place to last: amounts compared item by
    /// item in ascending win priority, as the win is decided; participants level throughout keep their order.
    /// </summary>
    public static IReadOnlyList<int> Order(
        IReadOnlyList<ItemModel> items,
        IReadOnlyList<IReadOnlyDictionary<ItemModel, int>> results)
    {
        var ordered = items.OrderBy(item => item.WinPriority).ToList();
        var places = Enumerable.Range(0, results.Count).ToList();
        // List.Sort is not stable, so the original index breaks a full tie.
        places.Sort((a, b) =>
        {
            foreach (var item in ordered)
            {
                var compared = results[b].GetValueOrDefault(item).CompareTo(results[a].GetValueOrDefault(item));
                if (compared != 0)
                {
                    return compared;
                }
            }

            return a.CompareTo(b);
        });
        return places;
    }
}
