/*
 * Wraps one Location for tests that need placements without a match, and destroys it on Dispose.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tests.Locations;

/// <summary>One live location with announced placements; destroyed with the fixture.</summary>
internal sealed class LocationFixture : IDisposable
{
    public LocationFixture(LocationModel? model = null, byte index = 0) => Location = new Location(model, index);

    public Location Location { get; }

    /// <summary>
    /// ApplySentWorkers must run first, since it creates the entry whose FightPower is then set.
    /// Without die values, each worker gets a zero.
    /// </summary>
    public LocationFixture Place(RoomActor actor, int workers, int fightPower = 0, int extraPower = 0, int[]? dieValues = null)
    {
        Location.ApplySentWorkers(actor, workers, extraPower, dieValues ?? new int[workers]);
        Location.PlayersInLocation[actor].FightPower = fightPower;
        return this;
    }

    public void Dispose() => Location.Destroy();
}
