using BenchmarkDotNet.Attributes;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

namespace Gildhall.Benchmarks;

/// <summary>
/// A whole 3-day "basic" match of 3 isolated clients and 2 bots on the in-memory relay, against one
/// client with the same 2 bots through the same harness, in the same run: the ratio is what the
/// extra isolated clients cost. Contexts are warm (the game's code is compiled once per context).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SimulationBenchmarks
{
    private readonly Scenario basic = new BasicScenario();
    private MatchRunner? runner;
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        runner = new MatchRunner(new ClientContextPool());
        runner.Run(new MatchSettings { Clients = 3, Bots = 2, Seed = 1 }, basic);
    }

    [Benchmark(Baseline = true)]
    public bool OneClientTwoBots() => Play(clients: 1);

    [Benchmark]
    public bool ThreeClientsTwoBots() => Play(clients: 3);

    private bool Play(int clients)
    {
        // Seeds rotate over a few values so that no single lucky match sets the figure.
        seed = (seed % 8) + 1;
        var outcome = runner!.Run(new MatchSettings { Clients = clients, Bots = 2, Seed = seed }, basic);
        return outcome.Passed ? outcome.Ended : throw new InvalidOperationException(outcome.Describe());
    }
}
