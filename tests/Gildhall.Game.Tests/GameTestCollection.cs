namespace Gildhall.Game.Tests;

/// <summary>
/// Tests that start the engine or touch other process-wide state (the clock, <c>Local</c> objects,
/// the event bus, the localization tables) run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameTestCollection
{
    public const string Name = "Game";
}
