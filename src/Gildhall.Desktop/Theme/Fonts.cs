using FontStashSharp;
using Myra.Graphics2D.UI.Styles;

namespace Gildhall.Desktop.Theme;

/// <summary>The font faces of the shell at the sizes its screens use.</summary>
public sealed class Fonts
{
    private readonly FontSystem? sans;
    private readonly FontSystem? sansBold;
    private readonly FontSystem? serifBold;
    private readonly FontSystem? mono;
    private readonly SpriteFontBase fallback;

    public Fonts(FontFiles files)
    {
        fallback = Stylesheet.Current.LabelStyle.Font;
        if (files.HasFonts)
        {
            sans = Create(files.Sans!);
            sansBold = Create(files.SansBold!);
            serifBold = Create(files.SerifBold!);
            mono = Create(files.Mono ?? files.Sans!);
        }
    }

    public SpriteFontBase Title => Serif(86);

    public SpriteFontBase Heading => Serif(34);

    public SpriteFontBase Button => Bold(22);

    public SpriteFontBase Body => Regular(19);

    public SpriteFontBase Small => Regular(15);

    public SpriteFontBase Regular(float size) => sans?.GetFont(size) ?? fallback;

    public SpriteFontBase Bold(float size) => sansBold?.GetFont(size) ?? fallback;

    public SpriteFontBase Serif(float size) => serifBold?.GetFont(size) ?? fallback;

    /// <summary>Fixed-width text, for the log and typed commands of the console.</summary>
    public SpriteFontBase Mono(float size) => mono?.GetFont(size) ?? fallback;

    private static FontSystem Create(byte[] ttf)
    {
        var system = new FontSystem();
        system.AddFont(ttf);
        return system;
    }
}
