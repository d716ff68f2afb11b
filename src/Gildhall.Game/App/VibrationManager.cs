using Gildhall.Game.App.Haptics;
using Gildhall.Game.Core;

namespace Gildhall.Game.App;

/// <summary>Haptic pulses, sent only while the player has vibration on.</summary>
public static class VibrationManager
{
    /// <summary>The device's haptics; none on a desktop.</summary>
    public static IHaptics Haptics { get; set; } = new NoHaptics();

    public static void Vibrate(HapticType type)
    {
        if (GameSettings.IsVibrationEnabled)
        {
            Haptics.Pulse(type);
        }
    }
}
