namespace Gildhall.Game.Core;

/// <summary>
/// The rating change of a rated match, in 32-bit float arithmetic with halves rounded to even.
/// </summary>
public static class RatingCalculator
{
    private const float Factor = 5f;

    /// <summary>
    /// The change for a player of rating <paramref name="playerRating"/> in a room of
    /// <paramref name="playersAmount"/> averaging <paramref name="averageRating"/>.
    /// </summary>
    /// <remarks>
    /// An average that is not positive would divide by zero; the room then counts as if every
    /// player held the player's own rating, the limit of the formula as the average nears it.
    /// </remarks>
    public static int CalculateGameScore(bool isWin, int playersAmount, float averageRating, int playerRating)
    {
        var average = averageRating > 0 && float.IsFinite(averageRating) ? averageRating : 0f;
        float rating = playerRating;
        if (isWin)
        {
            var gain = average > 0 ? ((average * playersAmount) - rating) / average * Factor : (playersAmount - 1) * Factor;
            return Math.Max(1, RoundToInt(gain));
        }

        var loss = average > 0 ? rating / average * Factor : Factor;
        return -Math.Min(playerRating, Math.Max(1, RoundToInt(loss)));
    }

    private static int RoundToInt(float value)
    {
        var rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
