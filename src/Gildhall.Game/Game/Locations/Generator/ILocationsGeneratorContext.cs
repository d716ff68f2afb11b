namespace Gildhall.Game.Locations.Generator;

/// <summary>What a generator state reads from the match: the authored models, the master role and the shared random draw.</summary>
public interface ILocationsGeneratorContext
{
    /// <summary>The indexes of all authored location models, ascending.</summary>
    IReadOnlyList<byte> AllLocations { get; }

    bool IsMasterClient { get; }

    /// <summary>The first day of a match.</summary>
    int StartDay { get; }

    /// <summary>An index from 0 to <paramref name="count"/> - 1, drawn uniformly by the game's random source.</summary>
    int Draw(int count);
}
