/*
 * Pins the rating change of one match for a win or a loss, given the room size, the room average
 * and the player's own rating.
 */
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Match;

public class RatingCalculatorTests
{
    /// <summary>
    /// The rows fit a gain of 5 * (players - 1) * average / rating and a loss of 5 * rating /
    /// average. In the last row 5 * 1100 / 1200 is 4.58, which rounds to 5.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 1000f, 1000, 15)]
    [InlineData(false, 4, 1000f, 1000, -5)]
    [InlineData(false, 4, 1000f, 0, 0)]
    [InlineData(false, 2, 1000f, 3, -1)]
    // The winner far above the room average still gains at least 1.
    [InlineData(true, 2, 100f, 1000, 1)]
    // 2.5 and 3.5 go to the even neighbours 2 and 4.
    [InlineData(false, 2, 100f, 50, -2)]
    [InlineData(false, 2, 100f, 70, -4)]
    [InlineData(true, 2, 1100f, 1200, 5)]
    public void Score_follows_the_formula(bool isWin, int players, float average, int rating, int expected)
    {
        Assert.Equal(expected, RatingCalculator.CalculateGameScore(isWin, players, average, rating));
    }

    [Theory]
    [InlineData(true, 4, 0, 15)]
    [InlineData(true, 1, 0, 1)]
    [InlineData(false, 4, 0, 0)]
    [InlineData(false, 4, 7, -5)]
    public void Zero_average_counts_as_a_room_of_equals_instead_of_dividing_by_zero(bool isWin, int players, int rating, int expected)
    {
        // Zero and NaN averages must give the same score.
        Assert.Equal(expected, RatingCalculator.CalculateGameScore(isWin, players, 0f, rating));
        Assert.Equal(expected, RatingCalculator.CalculateGameScore(isWin, players, float.NaN, rating));
    }
}
