/*
 * Paints the match's small pictures from plain shapes, with each method returning a new canvas of
 * fixed size. Later shapes cover earlier ones, so the order of calls is the layering: dark
 * outlines come first and slightly larger, and details come last. Coordinates are canvas pixels
 * with y growing downward, so resizing a canvas means moving its shapes too. Nothing is kept
 * between calls; MatchBoxes passes Box as a callback to its texture store.
 */
using System.Numerics;
using Gildhall.Desktop.Art;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The match's own pictures, painted by code: workers in a participant's colour, boss, trap markers, frames.</summary>
public static class MatchArt
{
    private static readonly Vector4 Ink = Palette.Hex("#1A1420");

    public static Canvas Blank() => new(4, 4);

    public static Canvas Worker(Vector4 color)
    {
        var canvas = new Canvas(96, 96);
        GlyphPainter.Worker(canvas, 48, 54, 34, color, Ink);
        return canvas;
    }

    /// <summary>A horned shadow beast with glowing eyes.</summary>
    public static Canvas Boss()
    {
        var canvas = new Canvas(128, 128);
        var body = Palette.Hex("#3B1E4A");
        Draw.Glow(canvas, 64, 70, 62, Palette.WithAlpha(Palette.Hex("#B03A6A"), 0.55f));
        // The horns mirror each other about x = 64 (30 and 98, 14 and 114, 46 and 82). They come
        // before the head, which covers their roots.
        Draw.Polygon(canvas, [new(30, 42), new(14, 6), new(46, 34)], Palette.Hex("#E8D9B0"));
        Draw.Polygon(canvas, [new(98, 42), new(114, 6), new(82, 34)], Palette.Hex("#E8D9B0"));
        Draw.Circle(canvas, 64, 66, 42, Ink);
        // The head spans y 27 to 105, which is 66 plus or minus 39, so (y - 27) / 78 runs from 0
        // at the top to 1 at the bottom. A new radius or centre needs new numbers here.
        Draw.Circle(canvas, 64, 66, 39, (_, y) => Palette.Mix(Palette.Shade(body, 1.5f), body, (y - 27) / 78f));
        Draw.Polygon(canvas, [new(30, 92), new(98, 92), new(110, 124), new(18, 124)], body);
        // Each eye is a wide glow with a small bright circle at the same centre, so both must move
        // together.
        Draw.Glow(canvas, 50, 60, 10, Palette.Hex("#FFDD55"));
        Draw.Glow(canvas, 78, 60, 10, Palette.Hex("#FFDD55"));
        Draw.Circle(canvas, 50, 60, 4, Palette.Hex("#FFF6C0"));
        Draw.Circle(canvas, 78, 60, 4, Palette.Hex("#FFF6C0"));
        Draw.Polygon(canvas, [new(48, 82), new(80, 82), new(74, 90), new(54, 90)], Ink);
        return canvas;
    }

    /// <summary>The trap marker: a face-down stone tile, or a revealed jaw trap.</summary>
    public static Canvas Trap(bool opened)
    {
        var canvas = new Canvas(64, 64);
        Draw.Circle(canvas, 32, 32, 30, Ink);
        // Radius 27 over 30 leaves a dark rim of 3 pixels.
        Draw.Circle(canvas, 32, 32, 27, opened ? Palette.Hex("#8C2F2F") : Palette.Hex("#4A4656"));
        if (opened)
        {
            Draw.Ring(canvas, 32, 34, 17, 13, Palette.Hex("#D8D8E0"));
            for (var i = 0; i < 8; i++)
            {
                var a = i / 8f * MathF.Tau;
                var (s, c) = MathF.SinCos(a);
                // One tooth for each eighth of a turn, around the ring's centre (32, 34). Its base
                // lies at radius 13 and spans 0.3 radians; its tip is at radius 6 on the first
                // base corner's angle, so the teeth lean. For i = 2 the base starts at (32, 47)
                // and the tip is at (32, 40).
                Draw.Polygon(canvas, [new(32 + (c * 13), 34 + (s * 13)), new(32 + (c * 6), 34 + (s * 6)), new(32 + (MathF.Cos(a + 0.3f) * 13), 34 + (MathF.Sin(a + 0.3f) * 13))], Palette.Hex("#F0F0F5"));
            }
        }
        else
        {
            Draw.Polygon(canvas, [new(32, 12), new(37, 28), new(27, 28)], Palette.Hex("#E8B04A"));
            Draw.Circle(canvas, 32, 40, 5, Palette.Hex("#E8B04A"));
        }

        return canvas;
    }

    public static Canvas Crown()
    {
        var canvas = new Canvas(64, 48);
        // The corners run around the outline in order, from the lower left over three peaks to the
        // lower right. Another order would make the edges cross.
        Vector2[] crown = [new(6, 40), new(4, 10), new(20, 26), new(32, 4), new(44, 26), new(60, 10), new(58, 40)];
        Draw.Polygon(canvas, Draw.Grow(crown, 3), Ink);
        // The colour blend is tied to the crown's base at y = 40, where y / 40 reaches 1.
        Draw.Polygon(canvas, crown, (_, y) => Palette.Mix(Palette.GoldLight, Palette.Gold, y / 40f));
        Draw.Circle(canvas, 32, 30, 4, Palette.Hex("#C0303A"));
        return canvas;
    }

    public static Canvas Skull()
    {
        var canvas = new Canvas(48, 48);
        Draw.Circle(canvas, 24, 21, 17, Ink);
        Draw.Circle(canvas, 24, 21, 15, Palette.Hex("#EDE6D6"));
        // The jaw overlaps the lower skull in the same colour, so the two read as one shape.
        Draw.RoundedRect(canvas, 15, 28, 18, 14, 4, Palette.Hex("#EDE6D6"));
        Draw.Circle(canvas, 18, 21, 5, Ink);
        Draw.Circle(canvas, 30, 21, 5, Ink);
        return canvas;
    }

    /// <summary>A rounded box for cards, panels and buttons, nine-patched by the view.</summary>
    public static Canvas Box(Vector4 top, Vector4 bottom, Vector4 rim, float radius = 10, float rimWidth = 2, float gloss = 0.15f) =>
        BoxPainter.Paint(64, 64, new BoxStyle { FillTop = top, FillBottom = bottom, Rim = rim, Radius = radius, RimWidth = rimWidth, Gloss = gloss });

    /// <summary>A soft round glow, for hints and highlights.</summary>
    public static Canvas Glow()
    {
        var canvas = new Canvas(64, 64);
        // White at full strength carries no colour of its own, and radius 32 reaches just to the
        // canvas edge.
        Draw.Glow(canvas, 32, 32, 32, Vector4.One);
        return canvas;
    }

    public static Canvas Disc()
    {
        var canvas = new Canvas(64, 64);
        // Radius 31 leaves one pixel free on each side, so the round edge is not cut off.
        Draw.Circle(canvas, 32, 32, 31, Vector4.One);
        return canvas;
    }
}
