/*
 * Checks how the trap powers of a day are put together from a fixed part and random draws from a
 * pool, including a count that is too small and a day without data.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tests.Locations;

[Collection(GameTestCollection.Name)]
public class DayDataTests
{
    public DayDataTests() => GameTestRuntime.Start(5);

    [Theory]
    [InlineData(4, 4, new byte[] { 3, 3, 4 }, new byte[] { 0, 2 })]
    [InlineData(1, 3, new byte[] { 3, 2 }, new byte[] { 0, 2 })]
    [InlineData(5, 6, new byte[] { 3, 3, 4 }, new byte[] { 0, 2, 3 })]
    public void A_day_has_its_fixed_powers_and_draws_the_rest_from_its_pool(int day, int count, byte[] fixedPowers, byte[] pool)
    {
        // One lucky draw could hide a wrong pool, so the random part is drawn 20 times.
        for (var run = 0; run < 20; run++)
        {
            var powers = DayData.GetTrapsPowerByDay(count, day).ToList();

            Assert.Equal(count, powers.Count);
            foreach (var power in fixedPowers)
            {
                // Remove takes out one occurrence, so a fixed part of 3, 3, 4 needs two separate
                // threes. What is left over is the drawn part.
                Assert.True(powers.Remove(power), $"fixed power {power} missing");
            }

            Assert.All(powers, power => Assert.Contains(power, pool));
        }
    }

    [Fact]
    public void The_fixed_part_is_never_cut()
    {
        // Two powers are asked for, but the three fixed ones of day 4 all come back.
        Assert.Equal(new byte[] { 3, 3, 4 }, DayData.GetTrapsPowerByDay(2, 4).Order());
    }

    [Fact]
    public void An_unknown_day_gives_zeros_and_logs_it()
    {
        using var log = new LogCapture();

        Assert.Equal([0, 0, 0, 0], DayData.GetTrapsPowerByDay(4, 6));
        Assert.Contains("No 6 day powers!", log.Errors);
    }
}
