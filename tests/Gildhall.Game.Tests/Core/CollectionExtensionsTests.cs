/*
 * Tests the helpers that shuffle lists, split integers and choose by weight. Tests that draw at
 * random first call GameTestRuntime.Start, whose seed makes the results repeatable. The weighted
 * choice also accepts the draw as an argument, which lets its boundaries be checked exactly. Two
 * private element types, a class and a struct, show what an empty choice returns for each.
 */
using Gildhall.Game.Core;
using Extensions = Gildhall.Game.Core.CollectionExtensions;

namespace Gildhall.Game.Tests.Core;

[Collection(GameTestCollection.Name)]
public sealed class CollectionExtensionsTests
{
    [Fact]
    public void Shuffle_keeps_the_elements_and_repeats_for_a_seed()
    {
        GameTestRuntime.Start(7);
        var first = Enumerable.Range(0, 20).ToList();
        first.Shuffle();
        // Starting again with the same seed resets the random source, so the second shuffle must
        // repeat the first.
        GameTestRuntime.Start(7);
        var second = Enumerable.Range(0, 20).ToList();
        second.Shuffle();
        var empty = new List<int>();
        empty.Shuffle();

        Assert.Equal(Enumerable.Range(0, 20), first.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(first, second);
        Assert.Empty(empty);
    }

    /// <summary>
    /// Each part gets total / divider, and the remainder goes one by one to the first parts: 7 over
    /// 3 is 2 with 1 left, so 3, 2, 2; 2 over 4 is 0 with 2 left, so 1, 1, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 2, 2 })]
    [InlineData(6, 3, new[] { 2, 2, 2 })]
    [InlineData(2, 4, new[] { 1, 1, 0, 0 })]
    [InlineData(5, 1, new[] { 5 })]
    public void DistributeInteger_splits_as_evenly_as_possible_larger_parts_first(int total, int divider, int[] expected) =>
        Assert.Equal(expected, Extensions.DistributeInteger(total, divider));

    [Theory]
    [InlineData(5, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 6)]
    [InlineData(10, 4)]
    [InlineData(1, 2)]
    public void DistributeRandomInteger_gives_divider_non_negative_parts_summing_to_total(int total, int divider)
    {
        // One seed could satisfy the rules by luck, so each case is repeated with 25.
        for (var seed = 1; seed <= 25; seed++)
        {
            GameTestRuntime.Start(seed);

            var parts = Extensions.DistributeRandomInteger(total, divider);

            Assert.Equal(divider, parts.Count);
            Assert.Equal(total, parts.Sum());
            Assert.All(parts, part => Assert.True(part >= 0));
        }
    }

    [Fact]
    public void DistributeRandomInteger_of_zero_over_three_and_five_over_one_have_one_answer()
    {
        GameTestRuntime.Start(3);

        Assert.Equal([0, 0, 0], Extensions.DistributeRandomInteger(0, 3));
        Assert.Equal([5], Extensions.DistributeRandomInteger(5, 1));
    }

    [Fact]
    public void A_divider_of_zero_logs_the_error()
    {
        GameTestRuntime.Start();
        using var log = new LogCapture();

        // The two methods answer a zero divider differently, one with an empty list and the other
        // with a single 0, but each logs the same error, hence two entries.
        Assert.Empty(Extensions.DistributeRandomInteger(4, 0));
        Assert.Equal([0], Extensions.DistributeInteger(4, 0));
        Assert.Equal(2, log.Errors.Count(e => e == "Divider can't be 0."));
    }

    /// <summary>
    /// The weights sum to 4, so "a" owns draws from 0 up to but not including 1 / 4 and "b" the
    /// rest below 1. A draw of exactly 1 lies past the last element and gives null.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.2499f, "a")]
    [InlineData(0.25f, "b")]
    [InlineData(0.9999f, "b")]
    [InlineData(1f, null)]
    public void A_weighted_choice_over_weights_1_and_3_follows_the_draw(float draw, string? expected)
    {
        Weighted[] elements = [new("a", 1), new("b", 3)];

        Assert.Equal(expected, Extensions.RandomWeightedElement(elements, draw)?.Name);
    }

    /// <summary>
    /// The draw of 0 is the critical one: the leading element with weight 0 must be passed over
    /// even then. Without any positive weight the result is null.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    public void A_weight_of_zero_is_never_chosen(float draw)
    {
        Weighted[] elements = [new("zero", 0), new("one", 1), new("none", 0)];

        Assert.Equal("one", Extensions.RandomWeightedElement(elements, draw)?.Name);
        Assert.Null(Extensions.RandomWeightedElement(new Weighted[] { new("zero", 0) }, draw));
        Assert.Null(Extensions.RandomWeightedElement(Array.Empty<Weighted>(), draw));
    }

    [Fact]
    public void A_weighted_choice_with_the_engine_random_honours_the_weights()
    {
        GameTestRuntime.Start(11);
        Weighted[] elements = [new("a", 1), new("b", 3), new("c", 0)];

        var picks = Enumerable.Range(0, 4000).Select(_ => elements.RandomWeightedElement()!.Name).ToList();

        Assert.DoesNotContain("c", picks);
        // The expected share of "b" is 3 / 4. Over 4000 picks the standard deviation is about
        // 0.007, so a margin of 0.03 is more than four deviations.
        Assert.InRange(picks.Count(p => p == "b") / 4000.0, 0.72, 0.78);
    }

    [Fact]
    public void A_value_element_falls_back_to_all_zero_fields()
    {
        // The only weight is 0, so nothing is chosen. For a struct that yields a default value
        // with Value 0, not null and not the element's 5.
        Assert.Equal(default, Extensions.RandomWeightedElement(new[] { new Chance(5, 0) }, 0.5f));
    }

    private sealed record Weighted(string Name, float Probability) : Extensions.IProbableElement;

    private readonly record struct Chance(int Value, float Probability) : Extensions.IProbableElement;
}
