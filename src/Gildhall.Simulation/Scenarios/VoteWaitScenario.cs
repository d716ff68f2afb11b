using Gildhall.Simulation.Clients;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A player drops the moment day 2 opens its game-event vote, before its client has seen the
/// candidates: the vote waits for it (away players count as voters), its vote is cached and
/// replayed when it is back, and only then does the vote close.
/// </summary>
public sealed class VoteWaitScenario : Scenario
{
    private static readonly TimeSpan Outage = TimeSpan.FromSeconds(8);

    public override string Name => "vote-wait";

    public override MatchSettings Prepare(MatchSettings settings) => settings with { Clients = Math.Max(settings.Clients, 2) };

    public override void BeforeStep(MatchControl control, SimulatedClient client)
    {
        // The master opens the vote within its own frame; the cut must fall before the player's frame reads it.
        if (client != control.Clients[^1] || control.State.ContainsKey("cutAt") || client.Status is not { Day: 1, Round: 3 })
        {
            return;
        }

        if (control.Clients[0].Poll() is { Voting: true, Day: 2 })
        {
            control.State["cutAt"] = control.Elapsed;
            control.Cut(client, staysDown: true);
        }
    }

    public override void OnPoll(MatchControl control)
    {
        var target = control.Clients[^1];
        if (!control.State.TryGetValue("cutAt", out var cutAt) || control.State.ContainsKey("restored"))
        {
            return;
        }

        if (control.Master is { Status.Voting: false } master)
        {
            control.State["restored"] = true;
            control.Note(master, "the vote closed while a player was away");
            control.Restore(target);
            return;
        }

        if (control.Elapsed - (TimeSpan)cutAt >= Outage)
        {
            control.State["restored"] = true;
            control.Note(target, "vote still open");
            control.Restore(target);
        }
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var slot = outcome.FinalStatuses.Count - 1;
        if (!outcome.Notes.Any(note => note.Contains($"client {slot}: connection cut", StringComparison.Ordinal)))
        {
            yield return "the player was never away during a vote";
            yield break;
        }

        if (outcome.Notes.Any(note => note.Contains("closed while a player was away", StringComparison.Ordinal)))
        {
            yield return "the vote did not wait for the away player";
        }
    }
}
