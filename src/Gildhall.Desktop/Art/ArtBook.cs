/*
 * Holds the shell's box styles and paints its fixed set of pictures into canvases keyed by name.
 * PaintAll builds a new dictionary on each call, leaving the backdrop to BackgroundPainter and the
 * boxes and knob to BoxPainter, while the switches, divider and sparkle are drawn here. Button
 * states derive from a base style through Brighter or a with-expression that changes colours and
 * gloss only, so their geometry agrees and one nine-patch margin fits them all. Only the
 * backdrop's size comes from the caller. The styles are created once and merely read while
 * painting.
 */
using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>
/// Every picture of the shell, painted by code. Painting is pure CPU work and runs off the main
/// thread; the canvases become textures on the main thread afterwards.
/// </summary>
public static class ArtBook
{
    /// <summary>
    /// These constants are the keys of PaintAll's dictionary and must stay distinct: its index
    /// initializers would let a repeated key silently replace the earlier picture.
    /// </summary>
    public const string Background = "Background";
    public const string Panel = "Panel";
    public const string Button = "Button";
    public const string ButtonHover = "ButtonHover";
    public const string ButtonPressed = "ButtonPressed";
    public const string ButtonDisabled = "ButtonDisabled";
    public const string SecondaryButton = "SecondaryButton";
    public const string SecondaryButtonHover = "SecondaryButtonHover";
    public const string SecondaryButtonPressed = "SecondaryButtonPressed";
    public const string Track = "Track";
    public const string Fill = "Fill";
    public const string Knob = "Knob";
    public const string SwitchOff = "SwitchOff";
    public const string SwitchOn = "SwitchOn";
    public const string Divider = "Divider";
    public const string Sparkle = "Sparkle";

    /// <summary>
    /// BoxPainter.PatchMargin gives 18 + 3 + 12 + 2 = 35 for this style, which leaves 58
    /// stretchable pixels in the 128-pixel panel picture. A larger radius, rim or shadow eats into
    /// that middle.
    /// </summary>
    public static readonly BoxStyle PanelStyle = new()
    {
        FillTop = Palette.WithAlpha(Palette.PanelTop, 0.95f),
        FillBottom = Palette.WithAlpha(Palette.PanelBottom, 0.95f),
        Rim = Palette.Gold,
        Radius = 18,
        RimWidth = 3,
        Gloss = 0.05f,
        Shadow = 12,
        InnerLine = Palette.WithAlpha(Palette.GoldDark, 0.9f),
    };

    public static readonly BoxStyle ButtonStyle = new()
    {
        FillTop = Palette.Crimson,
        FillBottom = Palette.CrimsonDark,
        Rim = Palette.Gold,
        Radius = 10,
        RimWidth = 2,
        Gloss = 0.22f,
        Shadow = 4,
    };

    /// <summary>
    /// Static fields initialize in textual order, so ButtonStyle must stay above the styles that
    /// copy it; otherwise the copy would start from null and the type would fail to load.
    /// </summary>
    public static readonly BoxStyle SecondaryStyle = ButtonStyle with { FillTop = Palette.Teal, FillBottom = Palette.TealDark };

    public static readonly BoxStyle DisabledStyle = ButtonStyle with
    {
        FillTop = Palette.Slate,
        FillBottom = Palette.SlateDark,
        Rim = Palette.Hex("#6A6572"),
        Gloss = 0.06f,
    };

    public static readonly BoxStyle TrackStyle = new()
    {
        FillTop = Palette.Ink,
        FillBottom = Palette.SlateDark,
        Rim = Palette.GoldDark,
        Radius = 8,
        RimWidth = 1.5f,
        Gloss = 0f,
    };

    /// <summary>
    /// Copies the track's radius and rim width, so a fill drawn over a track of the same size has
    /// the same outline. TrackStyle must be declared first.
    /// </summary>
    public static readonly BoxStyle FillStyle = TrackStyle with { FillTop = Palette.GoldLight, FillBottom = Palette.Gold, Rim = Palette.GoldDark, Gloss = 0.3f };

    /// <summary>Paints every picture; safe to call from any thread.</summary>
    public static IReadOnlyDictionary<string, Canvas> PaintAll(int backgroundWidth, int backgroundHeight) => new Dictionary<string, Canvas>
    {
        [Background] = BackgroundPainter.Paint(backgroundWidth, backgroundHeight),
        [Panel] = BoxPainter.Paint(128, 128, PanelStyle),
        [Button] = BoxPainter.Paint(120, 64, ButtonStyle),
        [ButtonHover] = BoxPainter.Paint(120, 64, Brighter(ButtonStyle, 1.25f)),
        [ButtonPressed] = BoxPainter.Paint(120, 64, Brighter(ButtonStyle, 0.75f) with { Gloss = 0.05f }),
        [ButtonDisabled] = BoxPainter.Paint(120, 64, DisabledStyle),
        [SecondaryButton] = BoxPainter.Paint(120, 64, SecondaryStyle),
        [SecondaryButtonHover] = BoxPainter.Paint(120, 64, Brighter(SecondaryStyle, 1.25f)),
        [SecondaryButtonPressed] = BoxPainter.Paint(120, 64, Brighter(SecondaryStyle, 0.75f) with { Gloss = 0.05f }),
        [Track] = BoxPainter.Paint(40, 16, TrackStyle),
        [Fill] = BoxPainter.Paint(40, 16, FillStyle),
        [Knob] = BoxPainter.PaintKnob(30, Palette.Gold, Palette.GoldDark),
        [SwitchOff] = PaintSwitch(on: false),
        [SwitchOn] = PaintSwitch(on: true),
        [Divider] = PaintDivider(320, 6),
        [Sparkle] = PaintSparkle(24),
    };

    /// <summary>
    /// A factor above 1 (hover, 1.25) also swaps the rim for the lighter gold; a factor below 1
    /// (pressed, 0.75) keeps the style's own rim.
    /// </summary>
    private static BoxStyle Brighter(BoxStyle style, float factor) => style with
    {
        FillTop = Palette.Shade(style.FillTop, factor),
        FillBottom = Palette.Shade(style.FillBottom, factor),
        Rim = factor > 1 ? Palette.GoldLight : style.Rim,
    };

    private static Canvas PaintSwitch(bool on)
    {
        const int width = 72;
        const int height = 34;
        // With a shadow of 2 the box is 34 - 4 = 30 pixels high, so a radius of 15 is exactly half
        // of it and the ends become semicircles. Change the height, shadow and radius together.
        var style = TrackStyle with
        {
            Radius = 15,
            RimWidth = 2,
            FillTop = on ? Palette.Teal : Palette.Ink,
            FillBottom = on ? Palette.TealDark : Palette.SlateDark,
            Rim = on ? Palette.Gold : Palette.Hex("#6A6572"),
            Shadow = 2,
        };
        var canvas = BoxPainter.Paint(width, height, style);
        var knob = BoxPainter.PaintKnob(26, on ? Palette.GoldLight : Palette.Hex("#9A96A0"), on ? Palette.GoldDark : Palette.SlateDark);
        // Both states leave 5 pixels between the knob canvas and the picture's side: switched on,
        // it starts at 72 - 26 - 5 = 41 and ends at 67.
        var offsetX = on ? width - 26 - 5 : 5;
        for (var y = 0; y < knob.Height; y++)
        {
            for (var x = 0; x < knob.Width; x++)
            {
                var p = knob[x, y];
                // Blending by the knob's own alpha keeps the track visible around its round edge;
                // plain assignment would punch a transparent square into it.
                canvas.Blend(offsetX + x, 2 + y, p);
            }
        }

        return canvas;
    }

    /// <summary>A soft white point with a faint cross, for twinkling stars.</summary>
    private static Canvas PaintSparkle(int size)
    {
        var canvas = new Canvas(size, size);
        var c = size / 2f;
        canvas.Shade((x, y) =>
        {
            var dx = MathF.Abs(x - c) / c;
            var dy = MathF.Abs(y - c) / c;
            var core = MathF.Max(0f, 1f - MathF.Sqrt((dx * dx) + (dy * dy)));
            // Each arm fades out a sixth of the half-size from its axis, 2 pixels for a size of
            // 24, and runs thinner towards its tip. Halfway along an arm the core gives 0.125 and
            // the cross 0.5 * 0.35, so alpha is 0.3.
            var cross = MathF.Max(0f, 1f - (dx * 6f)) * MathF.Max(0f, 1f - dy) + (MathF.Max(0f, 1f - (dy * 6f)) * MathF.Max(0f, 1f - dx));
            return new Vector4(1f, 0.97f, 0.9f, Math.Clamp((core * core * core) + (cross * 0.35f), 0f, 1f));
        });
        return canvas;
    }

    private static Canvas PaintDivider(int width, int height)
    {
        var canvas = new Canvas(width, height);
        canvas.Shade((x, y) =>
        {
            var u = (x / width * 2f) - 1f;
            var v = MathF.Abs((y / height * 2f) - 1f);
            // Both factors are 1 on the centre lines and reach 0 at the edges, so the line tapers
            // off on all sides. At three quarters of the width u is 0.5 and the horizontal factor
            // 0.75.
            var alpha = (1f - (u * u)) * (1f - (v * v));
            return Palette.WithAlpha(Palette.Mix(Palette.GoldLight, Palette.Gold, MathF.Abs(u)), alpha);
        });
        return canvas;
    }
}
