using System.Runtime.InteropServices;
using Gildhall.Engine.Logging;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Hands the window's mouse button events to an <see cref="InputLatch"/> as the window system
/// delivers them. The graphics layer only offers the button state at the moment it is read, so this
/// watches the events of the window library the graphics layer runs on.
/// </summary>
internal static class WindowButtonEvents
{
    private const uint ButtonDownEvent = 0x401;
    private const uint ButtonUpEvent = 0x402;

    // Offsets in the library's mouse button event: type, time, window, device, button, state, clicks, padding, x, y.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];

    // Kept alive for as long as the library may call it.
    private static EventWatch? watch;
    private static InputLatch? target;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    /// <summary>Starts passing button events to the latch; false, and the state read once a frame as before, when the library is not found.</summary>
    public static bool Attach(InputLatch latch)
    {
        target = latch;
        if (watch is not null)
        {
            return true;
        }

        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var export))
            {
                watch = OnEvent;
                Marshal.GetDelegateForFunctionPointer<AddEventWatch>(export)(Marshal.GetFunctionPointerForDelegate(watch), IntPtr.Zero);
                return true;
            }
        }

        Log.Warning("The window's button events cannot be watched; very short clicks may be missed.");
        return false;
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is ButtonDownEvent or ButtonUpEvent && target is { } latch && ToButton(Marshal.ReadByte(sdlEvent, ButtonOffset)) is { } button)
        {
            latch.Button(button, type == ButtonDownEvent, new Point(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }

        // The return value of a watch is ignored; every event still reaches the graphics layer.
        return 1;
    }

    private static MouseButton? ToButton(byte button) => button switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        _ => null,
    };
}
