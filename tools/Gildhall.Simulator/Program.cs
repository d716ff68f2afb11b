using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;

var pool = new ClientContextPool();
var runner = new MatchRunner(pool);
var scenario = ScenarioCatalog.Find(args.Length > 0 ? args[0] : "basic")!;
var trace = args.Length > 2;
var outcome = runner.Run(new MatchSettings { Seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1, Trace = trace ? Console.WriteLine : null }, scenario);
Console.WriteLine(outcome.Describe());
Console.WriteLine($"frames {outcome.Frames} time {outcome.VirtualTime} digests {outcome.DigestCount}");
foreach (var note in outcome.Notes)
{
    Console.WriteLine(note);
}

if (outcome.Divergence is { } d)
{
    Console.WriteLine("A: " + d.DetailA);
    Console.WriteLine("B: " + d.DetailB);
}

if (Environment.GetEnvironmentVariable("DUMP") is { } dump)
{
    Console.WriteLine(outcome.Reports[int.Parse(dump, System.Globalization.CultureInfo.InvariantCulture)]);
}

return outcome.Passed ? 0 : 1;
