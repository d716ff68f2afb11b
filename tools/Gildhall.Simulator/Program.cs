/*
 * Runs the chosen match scenarios from the command line and writes their results to a JSON report.
 * Arguments, scenario names and settings are checked first, and a rejection ends with exit code 2
 * before any match starts. The scenarios then run one after another, with failures going to
 * standard error and a summary line to standard output. The exit code is 1 if any run failed,
 * otherwise 0.
 */
using System.Globalization;
using Gildhall.Simulation.Reports;
using Gildhall.Simulation.Running;
using Gildhall.Simulation.Scenarios;
using Gildhall.Simulator;

var arguments = SimulatorArguments.Parse(args, out var error);
if (arguments is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SimulatorArguments.Usage);
    return 2;
}

// Faults on the line need the in-memory server; over real WebSockets only these run.
string[] serverScenarios = ["basic", "master-leaves", "drop-rejoin", "lobby", "rated-search"];
var names = arguments.Scenario == "all"
    ? (arguments.Server is null ? ScenarioCatalog.Names : serverScenarios)
    : [arguments.Scenario];
// Every name is resolved before the first run, so a bad one cannot stop the program halfway with
// no report written.
var scenarios = new List<Scenario>();
foreach (var name in names)
{
    if (ScenarioCatalog.Find(name) is not { } scenario)
    {
        Console.Error.WriteLine($"unknown scenario {name}; known: {string.Join(", ", ScenarioCatalog.Names)}, all");
        return 2;
    }

    if (arguments.Server is not null && !serverScenarios.Contains(name))
    {
        Console.Error.WriteLine($"scenario {name} injects faults on the in-memory line; with --server only {string.Join(", ", serverScenarios)} run");
        return 2;
    }

    scenarios.Add(scenario);
}

var settings = new MatchSettings
{
    Clients = arguments.Clients,
    Bots = arguments.Bots,
    Seed = arguments.Seed,
    Days = arguments.Days,
    ServerAddress = arguments.Server,
    ServerSpeed = arguments.Speed,
    Trace = arguments.Trace ? Console.WriteLine : null,
};
// Validate returns a message when the settings are unusable and null when they are fine.
if (settings.Validate() is { } invalid)
{
    Console.Error.WriteLine(invalid);
    return 2;
}

// A trace is one story per match, and a real server is one room at a time, so both run matches in turn.
var workers = arguments.Trace || arguments.Server is not null ? 1 : arguments.Parallel ?? Environment.ProcessorCount;
var simulator = new Simulator(workers);
var failed = false;
var runs = new List<SimulationRun>();
foreach (var scenario in scenarios)
{
    var run = simulator.Run(settings, scenario, arguments.Matches, outcome =>
    {
        if (!outcome.Passed)
        {
            Console.Error.WriteLine(outcome.Describe());
        }
    });
    runs.Add(run);
    // Once set, the flag stays set, so later scenarios still run and a later pass cannot hide an
    // earlier failure.
    failed |= !run.Passed;
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{scenario.Name}: {run.Outcomes.Count(outcome => outcome.Passed)}/{run.Outcomes.Count} matches agreed without errors in {run.WallTime.TotalSeconds:0.00} s ({run.MatchesPerSecond:0.0} matches/s)"));
}

// One run is written as ToJson gives it, several as an array, so readers of the report must accept
// both shapes.
var report = runs.Count == 1
    ? SimulationReportWriter.ToJson(runs[0])
    : "[\n" + string.Join(",\n", runs.Select(SimulationReportWriter.ToJson)) + "]\n";
// Report cannot be null here, since Parse rejects a command line without --report.
File.WriteAllText(arguments.Report!, report);
return failed ? 1 : 0;
