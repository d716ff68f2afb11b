/*
 * Waits until a location shuffle and enough added traps have both been reported, then reveals what
 * the skill grants. Activation subscribes two handlers, for a local owner only. Each handler
 * records its event and calls Check, which does nothing until both conditions hold.
 */
using System.Text.Json.Serialization;
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>Reveals the traps of the visible locations and one hidden location with its trap for every new set of locations.</summary>
public class ScoutExtraLocationAndTrapsSkillModel : SkillModel
{
    [JsonIgnore]
    public int TrapsAdded { get; private set; }

    [JsonIgnore]
    public bool IsLocationsShuffled { get; private set; }

    protected override void OnActivate()
    {
        if (Owner is not { IsLocal: true })
        {
            return;
        }

        // Deactivation leaves both values as they stand, so a half-counted set must be cleared
        // here.
        TrapsAdded = 0;
        IsLocationsShuffled = false;
        EventBus.Subscribe(Events.LocationsShuffled, OnLocationsShuffled);
        EventBus.Subscribe<Location, byte>(Events.TrapAdded, OnTrapAdded);
    }

    protected override void OnDeactivate()
    {
        EventBus.Unsubscribe(Events.LocationsShuffled, OnLocationsShuffled);
        EventBus.Unsubscribe<Location, byte>(Events.TrapAdded, OnTrapAdded);
    }

    private void OnTrapAdded(Location location, byte power)
    {
        TrapsAdded++;
        Check();
    }

    private void OnLocationsShuffled()
    {
        IsLocationsShuffled = true;
        Check();
    }

    private void Check()
    {
        // The events may come in either order: with a total of 5, five traps wait for the shuffle,
        // or an earlier shuffle waits for the fifth trap.
        if (!IsLocationsShuffled || TrapsAdded < Location.TotalLocations)
        {
            return;
        }

        // Reset so that the next reveal needs another shuffle and a full trap count.
        IsLocationsShuffled = false;
        TrapsAdded = 0;
        var hidden = new List<Location>();
        foreach (var location in LocationsController.Locations)
        {
            if (location.IsHidden)
            {
                hidden.Add(location);
            }
            else
            {
                location.Trap?.Show();
            }
        }

        // An empty list has no index to draw.
        if (hidden.Count > 0)
        {
            var revealed = hidden[Runtime.Random.Range(0, hidden.Count)];
            revealed.IsHidden = false;
            revealed.Trap?.Show();
        }
    }
}
