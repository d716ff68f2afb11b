namespace Gildhall.Game.App.Haptics;

/// <summary>The kinds of haptic pulse the game asks for.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
