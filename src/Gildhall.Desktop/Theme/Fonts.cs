using FontStashSharp;
using Myra.Graphics2D.UI.Styles;

namespace Gildhall.Desktop.Theme;

/// <summary>
/// The font faces of the shell at the sizes its screens use. Sizes are in layout units (the
/// 1280x720 design); glyphs are drawn at the window's real pixel scale (<see cref="Resolution"/>),
/// so text stays sharp however the window is sized.
/// </summary>
public sealed class Fonts
{
    private const int Sans = 0;
    private const int SansBold = 1;
    private const int SerifBold = 2;
    private const int MonoFace = 3;

    private readonly byte[]?[] faces;
    private readonly SpriteFontBase fallback;
    private readonly Dictionary<SpriteFontBase, (int Face, float Size)> known = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<float, FontSystem?[]> byResolution = [];
    private FontSystem?[] systems;

    public Fonts(FontFiles files)
    {
        fallback = Stylesheet.Current.LabelStyle.Font;
        faces = files.HasFonts ? [files.Sans, files.SansBold, files.SerifBold, files.Mono ?? files.Sans] : [null, null, null, null];
        systems = Create(1f);
        byResolution[1f] = systems;
    }

    /// <summary>Window pixels per layout unit that glyphs are drawn for.</summary>
    public float Resolution { get; private set; } = 1f;

    public SpriteFontBase Title => Serif(86);

    public SpriteFontBase Heading => Serif(34);

    public SpriteFontBase Button => Bold(22);

    public SpriteFontBase Body => Regular(19);

    public SpriteFontBase Small => Regular(15);

    public SpriteFontBase Regular(float size) => Get(Sans, size);

    public SpriteFontBase Bold(float size) => Get(SansBold, size);

    public SpriteFontBase Serif(float size) => Get(SerifBold, size);

    /// <summary>Fixed-width text, for the log and typed commands of the console.</summary>
    public SpriteFontBase Mono(float size) => Get(MonoFace, size);

    /// <summary>Draws glyphs for a new pixel scale from now on; false when it is the scale already.</summary>
    public bool SetResolution(float resolution)
    {
        if (Math.Abs(resolution - Resolution) < 0.005f)
        {
            return false;
        }

        Resolution = resolution;
        // Off-screen shots switch to 1 and back every time, so each scale's glyphs are kept.
        if (!byResolution.TryGetValue(resolution, out var kept))
        {
            if (byResolution.Count >= 8)
            {
                // A window dragged through many sizes keeps only the design scale and the newest.
                byResolution.Clear();
                byResolution[1f] = Create(1f);
            }

            kept = Create(resolution);
            byResolution[resolution] = kept;
        }

        systems = kept;
        return true;
    }

    /// <summary>The same face and size at the current resolution (a font made by another <see cref="Fonts"/> stays as it is).</summary>
    public SpriteFontBase Remap(SpriteFontBase font) => known.TryGetValue(font, out var at) ? Get(at.Face, at.Size) : font;

    private SpriteFontBase Get(int face, float size)
    {
        if (systems[face] is not { } system)
        {
            return fallback;
        }

        var font = system.GetFont(size);
        known.TryAdd(font, (face, size));
        return font;
    }

    private FontSystem?[] Create(float resolution) =>
        [.. faces.Select(ttf => ttf is null ? null : Create(ttf, resolution))];

    private static FontSystem Create(byte[] ttf, float resolution)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = resolution, KernelWidth = 0, KernelHeight = 0 });
        system.AddFont(ttf);
        return system;
    }
}
