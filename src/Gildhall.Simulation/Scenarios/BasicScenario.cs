namespace Gildhall.Simulation.Scenarios;

/// <summary>Autoplaying clients and bots play a whole match with no fault.</summary>
public sealed class BasicScenario : Scenario
{
    public override string Name => "basic";
}
