using Gildhall.Desktop.Art;
using Gildhall.Desktop.Theme;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Reads the fonts and paints the shell's art on a worker, begun on the process's first line so the
/// work overlaps opening the window; the launcher's first job only waits for what is left of it.
/// </summary>
internal static class ShellPreparation
{
    private static readonly Lazy<Task<ShellMaterial>> Work = new(() => Task.Run(Prepare));

    /// <summary>Starts the work once; later calls keep the first.</summary>
    public static void Begin() => _ = Work.Value;

    /// <summary>The fonts and art; call it off the main thread, since it waits for the worker.</summary>
    public static ShellMaterial Take() => Work.Value.GetAwaiter().GetResult();

    private static ShellMaterial Prepare()
    {
        var art = ArtBook.PaintAll(GildhallGame.DesignWidth, GildhallGame.DesignHeight);
        return new(FontFiles.Find(), art.ToDictionary(pair => pair.Key, pair => TexturePixels.Of(pair.Value), StringComparer.Ordinal));
    }
}

/// <summary>What the shell's look is made of: font files and the painted pictures as texture data.</summary>
internal sealed record ShellMaterial(FontFiles Fonts, IReadOnlyDictionary<string, TexturePixels> Art);
