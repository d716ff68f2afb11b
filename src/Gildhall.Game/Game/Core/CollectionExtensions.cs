using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Core;

/// <summary>Shuffling, integer splits and weighted choice; every draw goes through the engine's random source.</summary>
public static class CollectionExtensions
{
    private const string ZeroDividerError = "Divider can't be 0.";

    /// <summary>An element of a weighted random choice.</summary>
    public interface IProbableElement
    {
        /// <summary>The relative weight of the element.</summary>
        float Probability { get; }
    }

    /// <summary>
    /// Reorders the list in place: each position swaps with a uniformly drawn position of the whole
    /// list. Not Fisher-Yates on purpose: the draws, and so every seeded match, stay as they are.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var j = Runtime.Random.Range(0, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary><paramref name="divider"/> non-negative ints summing to <paramref name="total"/>, split at random; empty for a divider of 0.</summary>
    public static List<int> DistributeRandomInteger(int total, int divider)
    {
        if (divider == 0)
        {
            Log.Error(ZeroDividerError);
            return [];
        }

        var cuts = new List<int>(divider + 1);
        for (var i = 0; i < divider - 1; i++)
        {
            if (cuts.Count >= total)
            {
                // More parts than values to cut at: the rest of the parts are empty.
                cuts.Add(0);
                continue;
            }

            int cut;
            do
            {
                cut = Runtime.Random.Range(0, total + 1);
            }
            while (cuts.Contains(cut));

            cuts.Add(cut);
        }

        cuts.Add(0);
        cuts.Add(total);
        cuts.Sort();
        var parts = new List<int>(divider);
        for (var i = 1; i < cuts.Count; i++)
        {
            parts.Add(cuts[i] - cuts[i - 1]);
        }

        return parts;
    }

    /// <summary><paramref name="divider"/> ints summing to <paramref name="total"/>, as even as possible, the larger first (7 over 3 gives 3, 2, 2).</summary>
    public static IEnumerable<int> DistributeInteger(int total, int divider)
    {
        if (divider == 0)
        {
            Log.Error(ZeroDividerError);
            yield return 0;
            yield break;
        }

        var quotient = total / divider;
        var remainder = total % divider;
        for (var i = 0; i < divider; i++)
        {
            yield return i < remainder ? quotient + 1 : quotient;
        }
    }

    /// <summary>One element drawn by weight; the default of T for an empty collection, all weights 0, or a draw of exactly 1.</summary>
    public static T? RandomWeightedElement<T>(this IEnumerable<T> collection)
        where T : IProbableElement =>
        RandomWeightedElement(collection as IReadOnlyList<T> ?? collection.ToList(), Runtime.Random.Value());

    /// <summary>The weighted choice for a given draw from 0 to 1.</summary>
    internal static T? RandomWeightedElement<T>(IReadOnlyList<T> elements, float draw)
        where T : IProbableElement
    {
        var sum = 0f;
        foreach (var element in elements)
        {
            sum += element.Probability;
        }

        var target = sum * draw;
        var running = 0f;
        foreach (var element in elements)
        {
            if (target >= running && target < running + element.Probability)
            {
                return element;
            }

            running += element.Probability;
        }

        return default;
    }
}
