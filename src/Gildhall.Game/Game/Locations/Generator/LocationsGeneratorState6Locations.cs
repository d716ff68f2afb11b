namespace Gildhall.Game.Locations.Generator;

/// <summary>Six locations: every model once and two different ones a second time.</summary>
public sealed class LocationsGeneratorState6Locations : LocationsGeneratorStateWithExtras
{
    public override int LocationsAmount => 6;

    protected override int ExtrasPerDay => 2;
}
