/*
 * Takes the last client out for good in round 2 of day 1 and afterwards checks, from the reports
 * of the clients that stayed, that a bot holds its seat. OnPoll causes the fault during the match;
 * Verify works only from the outcome.
 */
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>A client drops and never returns: after the player time-to-live its seat is gone for good and a bot takes it.</summary>
public sealed class DropExpireScenario : Scenario
{
    public override string Name => "drop-expire";

    /// <summary>
    /// At least two clients, so that one remains to report on the lost seat.
    /// </summary>
    public override MatchSettings Prepare(MatchSettings settings) => settings with { Clients = Math.Max(settings.Clients, 2) };

    public override void OnPoll(MatchControl control)
    {
        var target = control.Clients[^1];
        if (target.IsRunning && target.Status.IsAt(1, "Prepare") && target.Status.Round == 2)
        {
            control.State["actor"] = target.Status.Actor;
            control.Cut(target, staysDown: true);
            control.Stop(target);
        }
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var slot = outcome.FinalStatuses.Count - 1;
        var actor = outcome.Actors[slot];
        // Without the stop note the fault never happened, and the seat checks below would only add
        // misleading failures.
        if (!outcome.Notes.Any(note => note.Contains($"client {slot}: stopped", StringComparison.Ordinal)))
        {
            yield return "the client was never dropped";
            yield break;
        }

        // The dropped client has the highest slot, so every lower slot is a stayer.
        for (var stayer = 0; stayer < slot; stayer++)
        {
            if (!ReportReader.Participants(outcome.Reports[stayer]).Any(entry => entry.IsBot && entry.Index == MasterLeavesScenario.ProxyIndex(actor)))
            {
                yield return $"client {stayer} has no bot in the seat of the expired player {actor}";
            }
        }
    }
}
