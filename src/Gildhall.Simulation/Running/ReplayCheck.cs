using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Simulation.Clients;
using Gildhall.Simulation.Loading;

namespace Gildhall.Simulation.Running;

/// <summary>
/// Plays each client's recording of a finished match back in a fresh isolated client and compares
/// the replay's report with the one the client wrote while it played.
/// </summary>
public static class ReplayCheck
{
    /// <summary>One client's original report, its replay's report, and where the replay left the recording (null when it never did).</summary>
    public sealed record Result(int Slot, string Original, string Replayed, string? Divergence);

    /// <summary>Replays every client that handed a recording over (a client stopped mid-match has none).</summary>
    public static IReadOnlyList<Result> Run(MatchOutcome outcome, ClientContextPool pool)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        ArgumentNullException.ThrowIfNull(pool);
        var results = new List<Result>();
        for (var slot = 0; slot < outcome.Reports.Count; slot++)
        {
            var report = JsonNode.Parse(outcome.Reports[slot])!;
            if (report["summary"]?["recording"]?.GetValue<string>() is not { } recording)
            {
                continue;
            }

            var setup = new JsonObject
            {
                ["seed"] = 1,
                ["client"] = slot,
                ["contentFolder"] = outcome.Settings.ContentFolder ?? ContentFolder.Find(),
                ["replay"] = recording,
            };
            var probe = ProbeHandle.Create(pool.Get(slot), null, setup.ToJsonString());
            var replayed = JsonNode.Parse(probe.Call("report"))!;
            probe.Call("shutdown");
            results.Add(new Result(
                slot,
                report["match"]!.ToJsonString(),
                replayed["match"]!.ToJsonString(),
                replayed["summary"]?["divergence"]?.GetValue<string>()));
        }

        return results;
    }
}
