using System.Runtime.Loader;
using System.Text.Json;
using Gildhall.Simulation.Hostile;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

/// <summary>
/// A raw room client in a seat of its own sends, per event code, forged, repeated, out-of-phase and
/// out-of-bounds events into a running match (<see cref="ForgeryCatalog"/>). Every honest client must end
/// exactly as in the same seed's run where the peer only does its seat's duties.
/// </summary>
public sealed class HostilePeerTests
{
    public static TheoryData<int, int, int> Rooms => new()
    {
        { 1, 3, 1 },
        { 2, 2, 2 },
        { 5, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void No_hostile_event_changes_an_honest_clients_match(int seed, int clients, int bots)
    {
        var settings = new MatchSettings { Clients = clients, Bots = bots, Seed = seed };
        var runner = new MatchRunner(new ClientContextPool(prefix: "hostile"));

        var quiet = runner.Run(settings, HostilePeerScenario.Passive);
        var attacked = runner.Run(settings, new HostilePeerScenario());

        Assert.True(quiet.Passed, quiet.Describe());
        Assert.True(attacked.Passed, attacked.Describe());
        Assert.Equal(clients, attacked.Reports.Count);
        for (var slot = 0; slot < clients; slot++)
        {
            Assert.Equal(Match(quiet.Reports[slot]), Match(attacked.Reports[slot]));
            Assert.Equal(Stages(quiet, slot), Stages(attacked, slot));
        }
    }

    [Fact]
    public void The_catalog_tries_every_event_code_of_the_game()
    {
        var tried = ForgeryCatalog.Cases.Select(entry => entry.Code).ToHashSet();

        Assert.All(GameEventCodes(), code => Assert.Contains(code, tried));
    }

    // Read in a context of its own: the game assembly must never load into the harness's default context.
    private static List<byte> GameEventCodes()
    {
        var context = new AssemblyLoadContext("event codes", isCollectible: true);
        try
        {
            var game = context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, IsolatedAssemblies.GameAssembly + ".dll"));
            return game.GetType("Gildhall.Game.Network.NetworkEvents", throwOnError: true)!.GetFields().Select(field => (byte)field.GetRawConstantValue()!).ToList();
        }
        finally
        {
            context.Unload();
        }
    }

    // The results, the boss killer and the whole game log, as the client reports them.
    private static string Match(string report)
    {
        using var document = JsonDocument.Parse(report);
        return document.RootElement.GetProperty("match").GetRawText();
    }

    private static List<string> Stages(MatchOutcome outcome, int slot) => outcome.Digests
        .Where(digest => digest.Client == slot)
        .Select(digest => digest.Stage + ": " + string.Join("; ", digest.Fields.Select(field => field.Key + "=" + field.Value)))
        .ToList();
}
