using System.Globalization;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Locations.Generator;

/// <summary>Picks the generator state of the match by location count and binds it to the match.</summary>
public sealed class LocationsGenerator
{
    private readonly Func<IReadOnlyList<LocationsGeneratorState>> loadStates;

    public LocationsGenerator(Func<IReadOnlyList<LocationsGeneratorState>> loadStates) => this.loadStates = loadStates;

    /// <summary>The state chosen at match start, or null when none serves the count.</summary>
    public LocationsGeneratorState? CurrentState { get; private set; }

    /// <summary>Chooses the first state serving <paramref name="locationsAmount"/> and returns its first day list.</summary>
    public List<byte>? Generate(int locationsAmount, ILocationsGeneratorContext context)
    {
        CurrentState = loadStates().FirstOrDefault(state => state.LocationsAmount == locationsAmount);
        if (CurrentState is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No locations generator state with {0} locations amount", locationsAmount));
            return null;
        }

        CurrentState.Bind(context);
        return CurrentState.GetStartLocations();
    }
}
