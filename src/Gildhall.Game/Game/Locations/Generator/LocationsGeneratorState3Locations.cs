/*
 * Only the first day's omission is random: the master draws it, while the other clients keep the
 * full list until HandleGeneratedLocations takes out the model absent from the received set. Later
 * days draw nothing, and GetLocationsByDay moves the stored order one step on each call, so an
 * extra or skipped call puts a client out of step.
 */
namespace Gildhall.Game.Locations.Generator;

/// <summary>Three locations: one model is left out each day, and the one left out comes back while the oldest leaves.</summary>
public sealed class LocationsGeneratorState3Locations : LocationsGeneratorState
{
    public override int LocationsAmount => 3;

    public override List<byte> GetStartLocations()
    {
        Locations.Clear();
        Locations.AddRange(All);
        if (Context.IsMasterClient && Locations.Count > 0)
        {
            Locations.RemoveAt(Context.Draw(Locations.Count));
        }

        return [.. Locations];
    }

    public override List<byte> GetLocationsByDay(int day)
    {
        // With models 0 to 3 and list [0, 1, 3], 2 is appended and 0 dropped, giving [1, 3, 2].
        if (FirstMissing(Locations) is { } missing)
        {
            Locations.Add(missing);
        }

        if (Locations.Count > 0)
        {
            Locations.RemoveAt(0);
        }

        return [.. Locations];
    }

    public override void HandleGeneratedLocations(IReadOnlyList<byte> locations, int day)
    {
        if (Context.IsMasterClient || day != Context.StartDay)
        {
            return;
        }

        if (FirstMissing(locations) is { } missing)
        {
            Locations.Remove(missing);
        }
    }

    private byte? FirstMissing(IReadOnlyCollection<byte> list)
    {
        foreach (var index in All)
        {
            if (!list.Contains(index))
            {
                return index;
            }
        }

        return null;
    }
}
