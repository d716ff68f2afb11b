namespace Gildhall.Game.App.Startup;

/// <summary>Whether this build may play online against the backend's current game version.</summary>
public static class VersionRule
{
    private static readonly string[] MobilePlatforms = ["Android", "IPhonePlayer", "iOS"];

    /// <summary>Editor and non-mobile builds are always compatible; a phone build needs the exact version string.</summary>
    public static bool IsCompatible(string? gameVersion, string appVersion, string platform, bool isEditor = false) =>
        isEditor || !IsMobile(platform) || string.Equals(gameVersion, appVersion, StringComparison.Ordinal);

    public static bool IsMobile(string platform) => MobilePlatforms.Contains(platform, StringComparer.OrdinalIgnoreCase);
}
