/*
 * Reads the live game state anew on each access, so nothing is cached between days; without loaded
 * game data the model list is empty and a match generates no locations.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Locations.Generator;

/// <summary>The running match as the generator states see it.</summary>
public sealed class MatchGeneratorContext : ILocationsGeneratorContext
{
    public IReadOnlyList<byte> AllLocations => LocationsGeneratorState.LocationsToIndexes(CurrentGameData.Value?.Locations ?? []);

    public bool IsMasterClient => NetworkManager.IsMasterClient;

    public int StartDay => GameController.StartDay;

    public int Draw(int count) => Runtime.Random.Range(0, count);
}
