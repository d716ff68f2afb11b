using System.Runtime.InteropServices;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Waits until the graphics driver has finished the drawing asked so far. Frames stepped by hand
/// are not paced by a swap, and a software rasterizer then queues frame after frame and keeps the
/// memory of every queued one; waiting each frame keeps that memory at one frame's worth.
/// </summary>
public static class DrawingWait
{
    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll"];
    private static bool looked;
    private static GlFinish? finish;

    private delegate IntPtr GetProcAddress(IntPtr name);

    private delegate void GlFinish();

    /// <summary>Blocks until the drawing is done; does nothing where the driver's entry cannot be found.</summary>
    public static void ForDrawing()
    {
        if (!looked)
        {
            looked = true;
            finish = Find();
        }

        finish?.Invoke();
    }

    private static GlFinish? Find()
    {
        foreach (var name in SdlNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl)
                && NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var export))
            {
                var getProcAddress = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(export);
                var entry = Marshal.StringToHGlobalAnsi("glFinish");
                try
                {
                    var address = getProcAddress(entry);
                    return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<GlFinish>(address);
                }
                finally
                {
                    Marshal.FreeHGlobal(entry);
                }
            }
        }

        return null;
    }
}
