using System.Text.Json.Serialization;

namespace Gildhall.Game.Locations.Generator;

/// <summary>
/// More locations than models: every model once plus extras drawn from a pool, so each model is doubled
/// once before any is doubled again.
/// </summary>
public abstract class LocationsGeneratorStateWithExtras : LocationsGeneratorState
{
    /// <summary>The pool the extra places of a day are drawn from.</summary>
    [JsonIgnore]
    public List<byte> ExtraLocations { get; } = [];

    /// <summary>How many models a day shows twice.</summary>
    protected abstract int ExtrasPerDay { get; }

    public override List<byte> GetStartLocations()
    {
        ExtraLocations.Clear();
        ExtraLocations.AddRange(All);
        Locations.Clear();
        Locations.AddRange(All);
        if (Context.IsMasterClient)
        {
            DrawExtras();
        }

        return [.. Locations];
    }

    public override List<byte> GetLocationsByDay(int day)
    {
        if (Context.IsMasterClient)
        {
            RemoveLastLocations(ExtrasPerDay);
            DrawExtras();
        }

        return [.. Locations];
    }

    public override void HandleGeneratedLocations(IReadOnlyList<byte> locations, int day)
    {
        if (Context.IsMasterClient)
        {
            return;
        }

        var extras = ExtrasOf(locations);
        if (day != Context.StartDay)
        {
            RemoveLastLocations(ExtrasPerDay);
        }

        foreach (var extra in extras)
        {
            RefillWhenEmpty();
            ExtraLocations.Remove(extra);
            Locations.Add(extra);
        }
    }

    private void DrawExtras()
    {
        for (var i = 0; i < ExtrasPerDay; i++)
        {
            RefillWhenEmpty();
            if (ExtraLocations.Count == 0)
            {
                return;
            }

            var extra = DrawFrom(ExtraLocations);
            Locations.Add(extra);
            ExtraLocations.Remove(extra);
        }
    }

    private void RemoveLastLocations(int count)
    {
        for (var i = 0; i < count && Locations.Count > 0; i++)
        {
            Locations.RemoveAt(Locations.Count - 1);
        }
    }

    // Refilling before each draw rather than once per day keeps a pool of odd size from running dry mid-day.
    private void RefillWhenEmpty()
    {
        if (ExtraLocations.Count == 0)
        {
            ExtraLocations.AddRange(All);
        }
    }
}
