using System.Runtime.InteropServices;
using Gildhall.Engine.Logging;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Lets the system dim and lock the screen, or keeps it awake, through the SDL library the window
/// already runs on. Where the library cannot be reached the setting is logged once and ignored.
/// </summary>
public static partial class ScreenSaver
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2"];
    private static IntPtr library;
    private static bool unavailable;

    private delegate void SdlAction();

    private delegate int SdlQuery();

    /// <summary>Whether the system may dim the screen now; null when it cannot be asked.</summary>
    public static bool? IsAllowed => Function<SdlQuery>("SDL_IsScreenSaverEnabled") is { } query ? query() != 0 : null;

    public static void SetAllowed(bool allowed)
    {
        Function<SdlAction>(allowed ? "SDL_EnableScreenSaver" : "SDL_DisableScreenSaver")?.Invoke();
    }

    private static T? Function<T>(string name)
        where T : Delegate
    {
        if (unavailable)
        {
            return null;
        }

        if (library == IntPtr.Zero && !TryLoad())
        {
            unavailable = true;
            Log.Warning("The screen saver cannot be controlled here: the SDL library was not found.");
            return null;
        }

        return NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
    }

    private static bool TryLoad()
    {
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(ScreenSaver).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out library))
            {
                return true;
            }
        }

        return false;
    }
}
