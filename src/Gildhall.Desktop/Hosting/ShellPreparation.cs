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

    private static ShellMaterial Prepare() => new(FontFiles.Find(), ArtBook.PaintAll(GildhallGame.DesignWidth, GildhallGame.DesignHeight));
}

/// <summary>What the shell's look is made of: font files and painted canvases.</summary>
internal sealed record ShellMaterial(FontFiles Fonts, IReadOnlyDictionary<string, Canvas> Art);
