/*
 * Follows the trap of one location through three states: none, face down and face up. The added,
 * removed and changed-power events are game-wide, so each handler first checks that its location
 * or trap is the one bound here. The reveal comes from the trap itself, and Watch keeps this
 * marker subscribed to at most one trap at a time.
 */
using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.UI.Locations;

/// <summary>The trap marker: face down when a trap is set, face up with its power once revealed.</summary>
public sealed class UILocationTrap : UIModel
{
    private LocationTrap? watched;

    public Location? Location { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public bool IsOpened { get; private set; }

    public string PowerText { get; private set; } = string.Empty;

    public void Initialize(Location location)
    {
        Location = location;
        Listen<Location, byte>(Events.TrapAdded, OnTrapAdded);
        Listen<Location, byte>(Events.TrapRemoved, OnTrapRemoved);
        Listen<LocationTrap>(Events.TrapChangedPower, OnTrapChangedPower);
        OnRelease(() => Watch(null));
        // A trap set earlier is replayed through the same handlers. OnTrapAdded must come first,
        // since it turns the marker face down and would undo OnShowed.
        if (location.Trap is { } trap)
        {
            OnTrapAdded(location, trap.Power);
            if (trap.IsOpened)
            {
                OnShowed();
            }
        }

        IsInitialized = true;
    }

    private void OnTrapAdded(Location location, byte power)
    {
        if (!ReferenceEquals(location, Location))
        {
            return;
        }

        IsShown = true;
        IsOpened = false;
        PowerText = string.Empty;
        Watch(location.Trap);
    }

    private void OnShowed()
    {
        IsOpened = true;
        PowerText = (watched?.Power ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void OnTrapChangedPower(LocationTrap trap)
    {
        // Compared with the location's present trap, so a power change elsewhere leaves this text
        // alone.
        if (ReferenceEquals(trap, Location?.Trap))
        {
            PowerText = trap.Power.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnTrapRemoved(Location location, byte power)
    {
        if (ReferenceEquals(location, Location))
        {
            IsShown = false;
            Watch(null);
        }
    }

    private void Watch(LocationTrap? trap)
    {
        // The former trap is detached before the new one is attached, so a replaced trap can no
        // longer open this marker; passing null only detaches.
        if (watched is not null)
        {
            watched.OnShowed -= OnShowed;
        }

        watched = trap;
        if (trap is not null)
        {
            trap.OnShowed += OnShowed;
        }
    }
}
