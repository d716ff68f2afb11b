namespace Gildhall.Game.App.Haptics;

/// <summary>Haptics of a device that has none, as desktops are.</summary>
public sealed class NoHaptics : IHaptics
{
    public void Pulse(HapticType type)
    {
    }
}
