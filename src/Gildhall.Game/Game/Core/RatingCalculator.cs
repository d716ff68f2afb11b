using Gildhall.Backend.Service;

namespace Gildhall.Game.Core;

/// <summary>
/// The rating change of a rated match, in 32-bit float arithmetic with halves rounded to even.
/// The backend checks reported changes with the same formula, so there is one copy of it.
/// </summary>
public static class RatingCalculator
{
    /// <summary>
    /// The change for a player of rating <paramref name="playerRating"/> in a room of
    /// <paramref name="playersAmount"/> averaging <paramref name="averageRating"/>.
    /// </summary>
    /// <remarks>
    /// An average that is not positive would divide by zero; the room then counts as if every
    /// player held the player's own rating, the limit of the formula as the average nears it.
    /// </remarks>
    public static int CalculateGameScore(bool isWin, int playersAmount, float averageRating, int playerRating) =>
        RatingFormula.Change(isWin, playersAmount, averageRating, playerRating);
}
