using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// The master quits for good during a Fight phase of day 2: the next master takes over the
/// decisions and the bots, and a brain-2 bot takes the leaver's seat with its items.
/// </summary>
public sealed class MasterLeavesScenario : Scenario
{
    private const string Leaver = "leaver";

    public override string Name => "master-leaves";

    public override MatchSettings Prepare(MatchSettings settings) => settings with { Clients = Math.Max(settings.Clients, 2) };

    public override void OnPoll(MatchControl control)
    {
        if (control.State.TryGetValue(Leaver, out var left))
        {
            var leaver = control.Clients[(int)left];
            if (leaver.IsRunning)
            {
                control.Stop(leaver);
            }

            return;
        }

        if (control.Master is { } master && master.Status.IsAt(2, "Fight"))
        {
            control.State[Leaver] = master.Slot;
            control.State["actor"] = master.Status.Actor;
            control.Quit(master);
        }
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        var leaver = outcome.FinalStatuses.ToList().FindIndex(status => status.Quit);
        int? leaverActor = leaver < 0 ? null : outcome.Actors[leaver];
        if (leaverActor is null)
        {
            yield return "the master never quit";
            yield break;
        }

        var stayers = outcome.FinalStatuses.Select((status, slot) => (status, slot)).Where(pair => !pair.status.Quit).ToList();
        if (stayers.Count(pair => pair.status.IsMaster) != 1)
        {
            yield return "the room does not have exactly one new master";
        }

        foreach (var (_, slot) in stayers)
        {
            var proxy = ReportReader.Participants(outcome.Reports[slot]).FirstOrDefault(entry => entry.Index == ProxyIndex(leaverActor.Value));
            if (!proxy.IsBot)
            {
                yield return $"client {slot} has no bot in the seat of the leaver {leaverActor}";
            }
        }
    }

    /// <summary>The participant index of the bot that replaces a leaving player: record index actor + 100, participant index record + 100.</summary>
    public static int ProxyIndex(int actor) => actor + 200;
}
