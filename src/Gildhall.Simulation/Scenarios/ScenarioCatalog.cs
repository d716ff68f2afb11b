/*
 * Keeps one shared instance of each scenario and looks it up by name, so data of a single run
 * belongs in MatchControl.State, not in scenario fields.
 */
namespace Gildhall.Simulation.Scenarios;

/// <summary>Every scenario by its command-line name, in the order they are run.</summary>
public static class ScenarioCatalog
{
    public static IReadOnlyList<string> Names => All.Select(scenario => scenario.Name).ToList();

    private static IReadOnlyList<Scenario> All { get; } =
    [
        new BasicScenario(),
        new MasterLeavesScenario(),
        new DropRejoinScenario(),
        new DropExpireScenario(),
        new ScoreEndScenario(),
        new RatedScenario(),
        new VoteWaitScenario(),
        new HostilePeerScenario(),
        new LobbyScenario(),
        new RatedSearchScenario(),
    ];

    /// <summary>
    /// Case counts: "Rated" does not find "rated", and an unknown name gives null.
    /// </summary>
    public static Scenario? Find(string name) => All.FirstOrDefault(scenario => scenario.Name == name);
}
