namespace Gildhall.Backend.Service;

/// <summary>
/// The rating change the game computes for a rated match (single-precision, halves to even), so
/// the hosted service can check a reported change against the room's recorded ratings.
/// </summary>
public static class RatingFormula
{
    private const float Factor = 5f;

    public static int Change(bool isWin, int playersAmount, float averageRating, int playerRating)
    {
        var average = averageRating > 0 && float.IsFinite(averageRating) ? averageRating : 0f;
        float rating = playerRating;
        if (isWin)
        {
            var gain = average > 0 ? ((average * playersAmount) - rating) / average * Factor : (playersAmount - 1) * Factor;
            return Math.Max(1, Round(gain));
        }

        var loss = average > 0 ? rating / average * Factor : Factor;
        return -Math.Min(playerRating, Math.Max(1, Round(loss)));
    }

    private static int Round(float value) => (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
}
