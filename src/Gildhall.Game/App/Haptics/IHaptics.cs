namespace Gildhall.Game.App.Haptics;

/// <summary>The device's haptics service.</summary>
public interface IHaptics
{
    void Pulse(HapticType type);
}
