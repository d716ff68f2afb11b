using System.Globalization;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// Three players search for overlapping sets of game types, pressing search at different moments:
/// each tries its largest type first, gives up rooms that stay short, and all three meet in one full
/// room of the type they share and play it as a rated match.
/// </summary>
public sealed class RatedSearchScenario : Scenario
{
    /// <summary>The three-player type all of them select.</summary>
    public const int SharedType = 2;

    public override string Name => "rated-search";

    public override MatchSettings Prepare(MatchSettings settings)
    {
        // Each press lands a few seconds after the last, so no two searches ask the relay in the same moment.
        var jitter = (Math.Abs(settings.Seed) % 5) * 0.1f;
        return settings with
        {
            Flow = "rated-search",
            Clients = 3,
            Bots = 0,
            Rated = true,
            GameType = SharedType,
            Ratings = [900 + (Math.Abs(settings.Seed) % 53), 1000, 1100],
            SearchedGameTypes = [[3, SharedType], [4, SharedType, 1], [SharedType]],
            SearchDelays = [0f, 2f + jitter, 4f + jitter],
        };
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        for (var slot = 0; slot < outcome.Reports.Count; slot++)
        {
            var participants = ReportReader.Participants(outcome.Reports[slot]);
            if (participants.Count != 3 || participants.Any(entry => entry.IsBot))
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"client {slot} played with {participants.Count} participants, not the three players of a full rated room");
            }

            if (ReportReader.RatingScore(outcome.Reports[slot]) == 0)
            {
                yield return $"client {slot} had no rating change: the match was not rated";
            }
        }
    }
}
