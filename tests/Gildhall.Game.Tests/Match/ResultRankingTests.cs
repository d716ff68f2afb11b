/*
 * Checks how ResultRanking turns each participant's item amounts into winners, a deciding item and
 * an order of places. Three shared items with win priorities 0, 1 and 5 form the registry, and
 * Hand builds one participant's amounts for them. Participants are known by their position in the
 * passed list, so expected winners and places are zero-based indexes.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Tests.Match;

public class ResultRankingTests
{
    /// <summary>
    /// The lowest WinPriority is compared first, so points outrank houses and houses outrank wood.
    /// </summary>
    private static readonly ItemModel Points = new() { Index = 1, WinPriority = 0 };
    private static readonly ItemModel Houses = new() { Index = 6, WinPriority = 1 };
    private static readonly ItemModel Wood = new() { Index = 3, WinPriority = 5 };

    // Registry order differs from priority order on purpose.
    private static readonly ItemModel[] Items = [Wood, Houses, Points];

    private static Dictionary<ItemModel, int> Hand(int points, int houses, int wood) =>
        new() { [Points] = points, [Houses] = houses, [Wood] = wood };

    [Fact]
    public void Next_priority_item_breaks_a_tie_and_becomes_the_win_item()
    {
        // Points 10, 10, 7 drop index 2 despite its 9 houses; houses 2 against 3 then leave index
        // 1.
        var (winners, winItem) = ResultRanking.Rank(Items, [Hand(10, 2, 0), Hand(10, 3, 0), Hand(7, 9, 0)]);

        Assert.Equal([1], winners);
        Assert.Same(Houses, winItem);
    }

    [Fact]
    public void Participants_level_in_every_item_win_together_without_a_win_item()
    {
        // Houses drop index 2 although it holds the most wood; the other two stay level to the
        // end.
        var (winners, winItem) = ResultRanking.Rank(Items, [Hand(4, 1, 2), Hand(4, 1, 2), Hand(4, 0, 9)]);

        Assert.Equal([0, 1], winners.Order());
        Assert.Null(winItem);
    }

    [Fact]
    public void Equal_priorities_keep_the_registry_order()
    {
        // Stone shares Wood's priority 5 but comes first in the array, so 1 against 2 stone
        // decides before 5 against 1 wood is looked at.
        var stone = new ItemModel { Index = 4, WinPriority = 5 };
        var items = new[] { stone, Wood };
        var results = new[]
        {
            new Dictionary<ItemModel, int> { [Wood] = 5, [stone] = 1 },
            new Dictionary<ItemModel, int> { [Wood] = 1, [stone] = 2 },
        };

        var (winners, winItem) = ResultRanking.Rank(items, results);

        Assert.Equal([1], winners);
        Assert.Same(stone, winItem);
    }

    [Fact]
    public void A_missing_item_counts_as_none_instead_of_failing()
    {
        // The first hand has no Houses key, which must rank as 0 against 1.
        var (winners, winItem) = ResultRanking.Rank(Items, [new Dictionary<ItemModel, int> { [Points] = 3 }, Hand(3, 1, 0)]);

        Assert.Equal([1], winners);
        Assert.Same(Houses, winItem);
    }

    public static TheoryData<int[][], int[]> Places => new()
    {
        // points, houses, wood per participant; the places from first to last.
        { [[3, 0, 0], [9, 0, 0], [5, 0, 0]], [1, 2, 0] },
        { [[7, 1, 0], [7, 2, 0], [2, 9, 9]], [1, 0, 2] },
        { [[4, 1, 2], [4, 1, 2], [4, 1, 3]], [2, 0, 1] },
        { [[1, 1, 1], [1, 1, 1]], [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Places_follow_the_amounts_item_by_item_in_win_priority(int[][] hands, int[] expected)
    {
        var order = ResultRanking.Order(Items, [.. hands.Select(h => Hand(h[0], h[1], h[2]))]);

        Assert.Equal(expected, order);
        // Tied participants share the win, so first place need only be among the winners.
        Assert.Contains(order[0], ResultRanking.Rank(Items, [.. hands.Select(h => Hand(h[0], h[1], h[2]))]).Winners);
    }
}
