using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A client loses its connection during a Prepare phase; what it sends meanwhile is cached; its
/// network returns within the player time-to-live, it rejoins, the cache replays and the match completes.
/// </summary>
public sealed class DropRejoinScenario : Scenario
{
    private static readonly TimeSpan Outage = TimeSpan.FromSeconds(6);

    public override string Name => "drop-rejoin";

    public override MatchSettings Prepare(MatchSettings settings) => settings with { Clients = Math.Max(settings.Clients, 2) };

    public override void OnPoll(MatchControl control)
    {
        var target = control.Clients[^1];
        if (!control.State.TryGetValue("cutAt", out var cutAt))
        {
            // Round 2 of day 1: a Prepare phase with no vote, so the client has placements to send while away.
            if (target.Status.IsAt(1, "Prepare") && target.Status.Round == 2)
            {
                control.State["cutAt"] = control.Elapsed;
                control.Cut(target, staysDown: true);
            }

            return;
        }

        if (target.Status.Unsent > 0 && control.State.TryAdd("cached", true))
        {
            control.Note(target, FormattableString.Invariant($"{target.Status.Unsent} sends cached"));
        }

        if (!control.State.ContainsKey("restored") && control.Elapsed - (TimeSpan)cutAt >= Outage)
        {
            control.State["restored"] = true;
            control.Restore(target);
        }
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var slot = outcome.FinalStatuses.Count - 1;
        if (!outcome.Notes.Any(note => note.Contains($"client {slot}: network back", StringComparison.Ordinal)))
        {
            yield return "the client was never cut and restored";
            yield break;
        }

        if (!outcome.Notes.Any(note => note.Contains("cached", StringComparison.Ordinal)))
        {
            yield return "nothing the client sent while away was cached";
        }

        if (!ReportReader.Ended(outcome.Reports[slot]))
        {
            yield return "the rejoined client did not see the results";
        }

        var actor = outcome.Actors[slot];
        if (ReportReader.Participants(outcome.Reports[0]).Any(entry => entry.Index == MasterLeavesScenario.ProxyIndex(actor)))
        {
            yield return "a bot took the seat of a player who came back in time";
        }
    }
}
