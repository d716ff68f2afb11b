using Gildhall.Game.Core;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations;

/// <summary>The trap of a location for the day: workers that fall short of its power turn back.</summary>
public sealed class LocationTrap
{
    public LocationTrap(byte power) => Power = power;

    public event Action? OnShowed;

    public byte Power { get; private set; }

    /// <summary>The trap has been revealed to the local player.</summary>
    public bool IsOpened { get; private set; }

    /// <summary>Whether <paramref name="workers"/> workers, helped by <paramref name="extraPowerForTraps"/>, get past a trap of <paramref name="power"/>.</summary>
    public static bool IsPassedBy(int workers, int extraPowerForTraps, int power) => workers > 0 && workers + extraPowerForTraps >= power;

    public void Show()
    {
        IsOpened = true;
        OnShowed?.Invoke();
    }

    public void ChangePower(byte newPower)
    {
        Power = newPower;
        EventHandler.Execute(Events.TrapChangedPower, this);
    }
}
