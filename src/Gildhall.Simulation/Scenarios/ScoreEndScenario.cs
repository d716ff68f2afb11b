/*
 * Prepares a five-day match with a low score limit, then checks from each client's final day that
 * the match did not run its full length.
 */
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>A low score limit ends a five-day match before its last day is over.</summary>
public sealed class ScoreEndScenario : Scenario
{
    public const int Limit = 10;

    public override string Name => "score-end";

    public override MatchSettings Prepare(MatchSettings settings) => settings with { Days = 5, ScoreLimit = Limit };

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        foreach (var (status, slot) in outcome.FinalStatuses.Select((status, slot) => (status, slot)))
        {
            // With Days at 5, a final Day of 6 is reported, while ending during day 5 still
            // passes.
            if (status.Day > outcome.Settings.Days)
            {
                yield return $"client {slot} played all {outcome.Settings.Days} days: the score limit {Limit} never ended the match";
            }
        }
    }
}
