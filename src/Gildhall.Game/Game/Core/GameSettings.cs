using Gildhall.Engine;

namespace Gildhall.Game.Core;

/// <summary>The game's own persistent setting, read from and written to the settings store on every access.</summary>
public static class GameSettings
{
    public const string VibrationKey = "IsVibrationEnabled";

    /// <summary>Stored as an int: 1 is on, anything else off; on when never written.</summary>
    public static bool IsVibrationEnabled
    {
        get => Runtime.Settings.GetInt(VibrationKey, 1) == 1;
        set => Runtime.Settings.SetInt(VibrationKey, value ? 1 : 0);
    }
}
