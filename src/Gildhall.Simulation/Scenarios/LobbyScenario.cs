using System.Globalization;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A named room the way people meet: the host creates it from the room list, the others find and
/// join it there, the host sets the days and adds the bots, everyone gets ready, and the match is played.
/// </summary>
public sealed class LobbyScenario : Scenario
{
    public override string Name => "lobby";

    public override MatchSettings Prepare(MatchSettings settings) =>
        settings with { Flow = "lobby", Rated = false, Bots = Math.Min(settings.Bots, 5 - settings.Clients) };

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var expected = outcome.Settings.Clients + outcome.Settings.Bots;
        for (var slot = 0; slot < outcome.Reports.Count; slot++)
        {
            var participants = ReportReader.Participants(outcome.Reports[slot]);
            if (participants.Count != expected)
            {
                yield return string.Create(CultureInfo.InvariantCulture, $"client {slot} played with {participants.Count} participants instead of {expected}");
            }

            if (participants.Count(entry => entry.IsBot) != outcome.Settings.Bots)
            {
                yield return $"client {slot} did not see the {outcome.Settings.Bots} bots the host added in the lobby";
            }

            if (ReportReader.Days(outcome.Reports[slot]) != outcome.Settings.Days)
            {
                yield return $"client {slot} did not play the {outcome.Settings.Days} days set in the lobby";
            }
        }
    }
}
