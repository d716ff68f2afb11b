using System.Text.Json.Serialization;
using Gildhall.Game.Core;

namespace Gildhall.Game.Locations.Generator;

/// <summary>
/// Chooses the model index list of each day for one location count. Only the master draws; the other
/// clients mirror its lists from the received sets, so a client that becomes master goes on from the same state.
/// </summary>
public abstract class LocationsGeneratorState : DataAsset
{
    private ILocationsGeneratorContext? context;

    /// <summary>The location count this state serves.</summary>
    [JsonIgnore]
    public abstract int LocationsAmount { get; }

    /// <summary>The current day list.</summary>
    [JsonIgnore]
    public List<byte> Locations { get; } = [];

    protected ILocationsGeneratorContext Context =>
        context ?? throw new InvalidOperationException($"{GetType().Name} is used before it is bound to a match.");

    protected IReadOnlyList<byte> All => Context.AllLocations;

    /// <summary>The indexes of the models, in order.</summary>
    public static List<byte> LocationsToIndexes(IEnumerable<LocationModel> models) => models.Select(model => model.Index).ToList();

    /// <summary>Binds the state to a match; its lists are rebuilt by the next <see cref="GetStartLocations"/>.</summary>
    public void Bind(ILocationsGeneratorContext matchContext) => context = matchContext;

    /// <summary>The model index list of the first day.</summary>
    public abstract List<byte> GetStartLocations();

    /// <summary>The model index list of a later day.</summary>
    public abstract List<byte> GetLocationsByDay(int day);

    /// <summary>Called on every client once a day's set has been built.</summary>
    public virtual void HandleGeneratedLocations(IReadOnlyList<byte> locations, int day)
    {
    }

    /// <summary>The entries left when each model index is taken once out of a copy of <paramref name="received"/>: the doubled models.</summary>
    protected List<byte> ExtrasOf(IReadOnlyList<byte> received)
    {
        var rest = received.ToList();
        foreach (var index in All)
        {
            rest.Remove(index);
        }

        return rest;
    }

    protected byte DrawFrom(List<byte> pool) => pool[Context.Draw(pool.Count)];
}
