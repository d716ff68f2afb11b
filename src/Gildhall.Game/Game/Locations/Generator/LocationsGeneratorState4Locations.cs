namespace Gildhall.Game.Locations.Generator;

/// <summary>Four locations: every model, every day, in a new shuffled order.</summary>
public sealed class LocationsGeneratorState4Locations : LocationsGeneratorState
{
    public override int LocationsAmount => 4;

    public override List<byte> GetStartLocations()
    {
        Locations.Clear();
        Locations.AddRange(All);
        return [.. Locations];
    }

    public override List<byte> GetLocationsByDay(int day) => [.. Locations];
}
