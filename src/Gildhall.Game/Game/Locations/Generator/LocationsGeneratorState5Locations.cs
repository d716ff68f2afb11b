namespace Gildhall.Game.Locations.Generator;

/// <summary>Five locations: every model once and one of them a second time.</summary>
public sealed class LocationsGeneratorState5Locations : LocationsGeneratorStateWithExtras
{
    public override int LocationsAmount => 5;

    protected override int ExtrasPerDay => 1;
}
