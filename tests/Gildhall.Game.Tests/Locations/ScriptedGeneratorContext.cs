/*
 * Feeds the locations generator with predictable draws: scripted values are used up in order, then
 * the seeded Random takes over if one was given, and otherwise each draw is 0.
 */
using Gildhall.Game.Locations.Generator;

namespace Gildhall.Game.Tests.Locations;

/// <summary>A generator context with four models whose draws come from a script or a seeded sequence.</summary>
internal sealed class ScriptedGeneratorContext : ILocationsGeneratorContext
{
    private readonly Queue<int> script;
    private readonly Random? random;

    public ScriptedGeneratorContext(bool isMaster, params int[] draws)
    {
        IsMasterClient = isMaster;
        script = new Queue<int>(draws);
    }

    public ScriptedGeneratorContext(bool isMaster, Random random)
        : this(isMaster) => this.random = random;

    public IReadOnlyList<byte> AllLocations { get; init; } = [0, 1, 2, 3];

    public bool IsMasterClient { get; }

    public int StartDay => 1;

    public int Draw(int count)
    {
        // With a script of 2, 0 and no Random, three draws give 2, 0 and 0. The range check fails
        // the test on a scripted value too large for its count, and on a count of 0.
        var value = script.Count > 0 ? script.Dequeue() : random?.Next(count) ?? 0;
        Assert.InRange(value, 0, count - 1);
        return value;
    }
}
