using Gildhall.Engine;

namespace Gildhall.Toolbox.Preferences;

/// <summary>Typed values over the engine's persistent settings store; booleans are kept as the ints 1 and 0.</summary>
public static class PlayerPrefsPro
{
    public static void SetBool(string key, bool value) => Runtime.Settings.SetInt(key, value ? 1 : 0);

    /// <summary>Whether the int stored under <paramref name="key"/> (or the default, when none is) is 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Runtime.Settings.GetInt(key, defaultValue ? 1 : 0) == 1;
}
