namespace Gildhall.Toolbox.Tests;

/// <summary>Tests that start the engine and use the Toolbox statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
