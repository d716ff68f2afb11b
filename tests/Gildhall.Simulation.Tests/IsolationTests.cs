using System.Reflection;
using System.Runtime.Loader;
using Gildhall.Realtime.Server;
using Gildhall.Simulation.Clients;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Simulation.Tests;

public sealed class IsolationTests
{
    private static readonly MatchSettings Small = new() { Clients = 2, Bots = 1, Seed = 11 };

    [Fact]
    public void Game_assemblies_load_only_inside_the_client_contexts()
    {
        var pool = new ClientContextPool();
        var outcome = new MatchRunner(pool).Run(Small, new BasicScenario());

        Assert.True(outcome.Ended, outcome.Describe());
        var shared = AssemblyLoadContext.Default.Assemblies.Select(assembly => assembly.GetName().Name!).Where(IsolatedAssemblies.MustNotBeShared).ToList();
        Assert.Empty(shared);
        foreach (var slot in new[] { 0, 1 })
        {
            var own = pool.Get(slot).Assemblies.Select(assembly => assembly.GetName().Name!).ToHashSet();
            Assert.Superset(own, IsolatedAssemblies.Names.ToHashSet());
        }
    }

    [Fact]
    public void Every_context_loads_the_game_from_a_path_of_its_own_that_leads_to_the_shared_images()
    {
        // The runtime runs precompiled code only for the first load of a path: a shared path would compile the game again per context.
        var pool = new ClientContextPool(prefix: "paths");
        var contexts = new[] { pool.Get(0), pool.Get(1), pool.Get(2) };
        foreach (var name in IsolatedAssemblies.Names)
        {
            var paths = contexts.Select(context => context.LoadFromAssemblyName(new AssemblyName(name)).Location).ToList();
            Assert.Equal(paths.Count, paths.Distinct().Count());
            var image = Path.Combine(pool.Images, name + ".dll");
            Assert.All(paths, path => Assert.Equal(File.ReadAllBytes(image), File.ReadAllBytes(path)));
        }

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, ContextImages.PrecompiledFolder), pool.Images);
    }

    [Fact]
    public void Each_client_context_keeps_its_own_engine_statics()
    {
        var pool = new ClientContextPool();
        var server = new RelayServer();
        var setup = $$"""{"contentFolder": {{System.Text.Json.JsonSerializer.Serialize(ContentFolder.Find())}}}""";
        var first = ProbeHandle.Create(pool.Get(0), new NetworkLine(server.InMemoryEndpoint).Connect, setup);
        var second = ProbeHandle.Create(pool.Get(1), new NetworkLine(server.InMemoryEndpoint).Connect, setup);
        for (var i = 0; i < 5; i++)
        {
            first.Step(0.1f);
        }

        second.Step(0.1f);

        Assert.Equal(5L, FrameCount(pool.Get(0)));
        Assert.Equal(1L, FrameCount(pool.Get(1)));
        first.Call("shutdown");
        second.Call("shutdown");
    }

    [Fact]
    public void A_reused_context_plays_a_seed_exactly_as_a_fresh_one()
    {
        var reused = new MatchRunner(new ClientContextPool());
        reused.Run(Small with { Seed = 12 }, new BasicScenario());
        var second = reused.Run(Small, new BasicScenario());
        var fresh = new MatchRunner(new ClientContextPool { AlwaysFresh = true }).Run(Small, new BasicScenario());

        Assert.True(second.Passed, second.Describe());
        Assert.Equal(Hashes(fresh), Hashes(second));
        Assert.Equal(fresh.Reports, second.Reports);
    }

    [Fact]
    public void Matches_run_in_parallel_give_the_same_runs_as_one_after_another()
    {
        var settings = Small with { Seed = 20 };
        var inTurn = new Simulator(workers: 1).Run(settings, new BasicScenario(), matches: 3);
        var atOnce = new Simulator(workers: 3).Run(settings, new BasicScenario(), matches: 3);

        Assert.Equal(inTurn.Outcomes.Select(Hashes), atOnce.Outcomes.Select(Hashes));
    }

    [Fact]
    public void Clients_sharing_one_context_are_caught()
    {
        var runner = new MatchRunner(new ClientContextPool { ShareOneContext = true });

        var outcome = runner.Run(Small with { MaxTime = TimeSpan.FromMinutes(2) }, new BasicScenario());

        Assert.False(outcome.Passed);
    }

    private static List<string> Hashes(MatchOutcome outcome) =>
        outcome.Digests.Select(digest => $"{digest.Client} {digest.Stage} {string.Join(',', digest.Fields.Select(field => field.Value))}").ToList();

    private static long FrameCount(ClientLoadContext context)
    {
        var runtime = context.LoadFromAssemblyName(new AssemblyName("Gildhall.Engine")).GetType("Gildhall.Engine.Runtime", throwOnError: true)!;
        var clock = runtime.GetProperty("Clock")!.GetValue(null)!;
        return (long)clock.GetType().GetProperty("FrameCount")!.GetValue(clock)!;
    }
}
