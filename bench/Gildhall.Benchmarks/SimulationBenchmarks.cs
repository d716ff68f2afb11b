using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Benchmarks;

/// <summary>
/// A whole 3-day "basic" match of 3 isolated clients and 2 bots on the in-memory relay, against one
/// client with the same 2 bots through the same harness, in the same run: the ratio is what the
/// extra isolated clients cost. Contexts are warm: each benchmark first plays enough matches of its
/// own kind for every context's hot code to be tiered up, as in a long simulator run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(SimulatorRuntime))]
public class SimulationBenchmarks
{
    private const int WarmMatches = 40;

    private readonly Scenario basic = new BasicScenario();
    private MatchRunner? runner;
    private int seed;

    [GlobalSetup(Target = nameof(OneClientTwoBots))]
    public void WarmOneClient() => Warm(clients: 1);

    [GlobalSetup(Target = nameof(ThreeClientsTwoBots))]
    public void WarmThreeClients() => Warm(clients: 3);

    [Benchmark(Baseline = true)]
    public bool OneClientTwoBots() => Play(clients: 1);

    [Benchmark]
    public bool ThreeClientsTwoBots() => Play(clients: 3);

    private void Warm(int clients)
    {
        runner = new MatchRunner(new ClientContextPool());
        for (var match = 0; match < WarmMatches; match++)
        {
            Play(clients);
        }
    }

    private bool Play(int clients)
    {
        // Seeds rotate over a few values so that no single lucky match sets the figure.
        seed = (seed % 8) + 1;
        var outcome = runner!.Run(new MatchSettings { Clients = clients, Bots = 2, Seed = seed }, basic);
        return outcome.Passed ? outcome.Ended : throw new InvalidOperationException(outcome.Describe());
    }

    /// <summary>The simulator's own runtime settings (see its project file): server GC, no profiling tier, call counting from the start.</summary>
    private sealed class SimulatorRuntime : ManualConfig
    {
        public SimulatorRuntime()
        {
            AddJob(Job.Default
                .WithGcServer(true)
                .WithEnvironmentVariables(
                    new EnvironmentVariable("DOTNET_TieredPGO", "0"),
                    new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")));
        }
    }
}
