using System.Globalization;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A rated room of the game type's size, players only: every client computes its own rating change
/// from the room's ratings, a win gains and a loss costs.
/// </summary>
public sealed class RatedScenario : Scenario
{
    /// <summary>The three-player game type.</summary>
    public const int GameType = 2;
    public const int Players = 3;

    public override string Name => "rated";

    public override MatchSettings Prepare(MatchSettings settings)
    {
        var ratings = Enumerable.Range(0, Players).Select(slot => 800 + (slot * 150) + (Math.Abs(settings.Seed) % 97)).ToList();
        return settings with { Clients = Players, Bots = 0, Rated = true, GameType = GameType, Ratings = ratings };
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var expectedAverage = outcome.Settings.Ratings.Average();
        for (var slot = 0; slot < outcome.Reports.Count; slot++)
        {
            var report = outcome.Reports[slot];
            var average = ReportReader.AverageRating(report);
            if (Math.Abs(average - expectedAverage) > 0.01)
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"client {slot} used the average rating {average} instead of {expectedAverage:0.###}");
            }

            var actor = ReportReader.Actor(report);
            var own = ReportReader.Participants(report).FirstOrDefault(entry => entry.Index == actor);
            var change = ReportReader.RatingScore(report);
            if (own.IsWinner ? change <= 0 : change >= 0)
            {
                yield return $"client {slot} {(own.IsWinner ? "won" : "lost")} but its rating changed by {change}";
            }
        }
    }
}
