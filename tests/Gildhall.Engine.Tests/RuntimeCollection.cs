namespace Gildhall.Engine.Tests;

/// <summary>Tests that start the engine or listen to the process-wide log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
