using System.Text.Json;
using Gildhall.Simulation.Hostile;
using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Scenarios;

/// <summary>
/// A raw room client takes a seat beside the game clients and, in round 2 of day 2, sends every case of
/// <see cref="ForgeryCatalog"/> into the running match. Every honest client must drop each of them with a
/// warning; that the match then ends exactly as without them is what the tests compare against
/// <see cref="Passive"/>, the same peer doing only its seat's duties.
/// </summary>
public sealed class HostilePeerScenario : Scenario
{
    public static readonly (int Day, int Round) AttackRound = (2, 2);

    private readonly bool attacks;
    private readonly List<HostilePeer> peers = [];

    public HostilePeerScenario(bool attacks = true)
    {
        this.attacks = attacks;
    }

    /// <summary>The same peer without its attacks: the run a hostile run must end like.</summary>
    public static HostilePeerScenario Passive => new(attacks: false);

    public override string Name => attacks ? "hostile-peer" : "passive-peer";

    public override MatchSettings Prepare(MatchSettings settings)
    {
        var clients = Math.Clamp(settings.Clients, 2, 3);
        return settings with { Clients = clients, ExtraPlayers = 1, Bots = Math.Clamp(settings.Bots, 0, 4 - clients), Days = Math.Max(settings.Days, 3) };
    }

    public override IReadOnlyList<IRoomPeer> CreatePeers(PeerContext context)
    {
        var peer = new HostilePeer(context, attacks, AttackRound);
        lock (peers)
        {
            peers.Add(peer);
        }

        return [peer];
    }

    public override IEnumerable<string> Verify(MatchOutcome outcome)
    {
        if (!attacks)
        {
            yield break;
        }

        if (outcome.Settings.ServerAddress is not null)
        {
            yield return "the hostile peer needs the in-memory server";
            yield break;
        }

        var sent = SentBy(outcome);
        var missing = ForgeryCatalog.Cases.Where(entry => outcome.Settings.Bots > 0 || !entry.NeedsBot)
            .Select(entry => entry.Name).Except(sent.Select(entry => entry.Case)).ToList();
        if (missing.Count > 0)
        {
            yield return "the peer never sent: " + string.Join(", ", missing);
        }

        for (var slot = 0; slot < outcome.Reports.Count; slot++)
        {
            var warnings = Warnings(outcome.Reports[slot]);
            foreach (var code in sent.Select(entry => entry.Code).Distinct())
            {
                if (!warnings.Any(warning => warning.StartsWith($"Network event {code} ignored", StringComparison.Ordinal)))
                {
                    yield return $"client {slot} dropped no event {code} of the peer with a warning";
                }
            }
        }
    }

    // Scenarios are shared between matches; the peer of this outcome is the one on its room.
    private List<(string Case, byte Code)> SentBy(MatchOutcome outcome)
    {
        lock (peers)
        {
            var peer = peers.LastOrDefault(candidate => candidate.RoomName == outcome.Settings.RoomName);
            return peer?.Sent ?? [];
        }
    }

    private static List<string> Warnings(string report)
    {
        using var document = JsonDocument.Parse(report);
        return document.RootElement.GetProperty("summary").GetProperty("warnings").EnumerateArray().Select(entry => entry.GetString() ?? string.Empty).ToList();
    }
}
