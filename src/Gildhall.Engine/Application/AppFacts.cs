using System.Reflection;
using System.Runtime.InteropServices;
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Application;

/// <summary>
/// Facts about the running application: version, platform, device identifier, internet
/// reachability, and the pause, resume and quit notifications.
/// </summary>
public sealed class AppFacts
{
    private const string DeviceIdFile = "device-id";
    private readonly string? dataFolder;
    private string? deviceId;

    public AppFacts(string? dataFolder, string? version = null)
    {
        this.dataFolder = dataFolder;
        Version = version ?? ReadVersion();
    }

    /// <summary>The application version ("1.0.0").</summary>
    public string Version { get; }

    /// <summary>The application identifier used by stores and the backend.</summary>
    public string Identifier { get; init; } = "net.gildhall.desktop";

    /// <summary>The platform name ("Linux", "Windows", "OSX").</summary>
    public string Platform { get; } = PlatformName();

    /// <summary>Whether the application runs on a phone or tablet, where frame pacing is set by the game itself.</summary>
    public bool IsMobilePlatform { get; } = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Whether the internet is reachable; tests switch it off to exercise offline paths.</summary>
    public bool IsInternetReachable { get; set; } = true;

    /// <summary>Whether the application is paused (in the background).</summary>
    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application starts to quit.</summary>
    public event Action? Quitting;

    /// <summary>A stable identifier of this device, made once per data folder and kept there.</summary>
    public string DeviceId => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Sends the application to the background or back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Asks the application to quit; the host ends its loop after this frame.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        Quitting?.Invoke();
    }

    private string LoadOrCreateDeviceId()
    {
        if (dataFolder is null)
        {
            return Guid.NewGuid().ToString("N");
        }

        var file = Path.Combine(dataFolder, DeviceIdFile);
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (stored.Length > 0)
                {
                    return stored;
                }
            }

            var created = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file, created);
            return created;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device identifier file {file} cannot be used: {exception.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppFacts).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static string PlatformName()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return "Windows";
        }

        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSX" : "Linux";
    }
}
