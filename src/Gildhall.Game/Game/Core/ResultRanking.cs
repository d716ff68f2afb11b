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
}
