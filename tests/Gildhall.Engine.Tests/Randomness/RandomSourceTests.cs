/*
 * Checks that RandomSource repeats its numbers for a given seed and keeps draws within the
 * requested range. The range tests use fixed seeds and many draws, so a failure can be reproduced.
 * One test restarts the engine to compare the run's game source with its cosmetic source.
 */
using Gildhall.Engine.Randomness;

namespace Gildhall.Engine.Tests.Randomness;

public sealed class RandomSourceTests : EngineTestBase
{
    [Fact]
    public void The_same_seed_draws_the_same_numbers_and_another_seed_does_not()
    {
        Assert.Equal(Draw(new RandomSource(42)), Draw(new RandomSource(42)));
        Assert.NotEqual(Draw(new RandomSource(42)), Draw(new RandomSource(43)));

        var reseeded = new RandomSource(7);
        var first = Draw(reseeded);
        // Seeding again must return to the start of the sequence, even after numbers have been
        // drawn.
        reseeded.Seed(7);
        Assert.Equal(first, Draw(reseeded));
    }

    [Fact]
    public void A_seeded_run_repeats_and_its_cosmetic_source_is_separate()
    {
        // Replaces the run with seed 1 that the base class started.
        Runtime.Start(new RuntimeOptions { Seed = 9, WriteLogFile = false });
        var game = Draw(Runtime.Random);
        Runtime.Start(new RuntimeOptions { Seed = 9, WriteLogFile = false });
        // Drawing from the cosmetic source first must not move the game's sequence.
        _ = Draw(Runtime.CosmeticRandom);

        Assert.Equal(game, Draw(Runtime.Random));
    }

    /// <summary>
    /// The widest case spans 4294967295 values, more than an int can hold, so a width calculated as
    /// int would overflow. The range from 100 to 101 can give only 100.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(100, 101)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_draws_stay_in_the_half_open_range(int min, int max)
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Int_draws_reach_every_value_of_a_small_range()
    {
        var random = new RandomSource(11);
        // With 600 draws over six values, missing one is extremely unlikely, and the fixed seed
        // makes the outcome the same on each run.
        var seen = Enumerable.Range(0, 600).Select(_ => random.Range(0, 6)).ToHashSet();

        Assert.Equal([0, 1, 2, 3, 4, 5], seen.Order());
    }

    /// <summary>
    /// An equal or reversed range does not throw: both 5 to 5 and 5 to 2 give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Fact]
    public void Float_draws_stay_within_their_bounds()
    {
        var random = new RandomSource(5);
        for (var i = 0; i < 2000; i++)
        {
            // InRange accepts both ends, so unlike the int test this one allows the upper bound
            // itself.
            Assert.InRange(random.Value(), 0f, 1f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }
    }

    /// <summary>
    /// ToList takes the sixteen draws at once; a lazy sequence would draw again each time it was
    /// read.
    /// </summary>
    private static List<int> Draw(RandomSource random) => Enumerable.Range(0, 16).Select(_ => random.Range(0, 1000)).ToList();
}
