/*
 * Composes a landscape as shapes laid back to front: sky gradient first, then ground, scenery and
 * a gold frame. Paint chooses both sky and scenery by name, an unknown name getting the starry
 * scene with the columned shrine. One random source, seeded from the name's length, serves the
 * whole scene, so adding or moving a draw from it shifts what is placed after. Frame must run
 * last, since it rewrites the finished pixels.
 */
using System.Numerics;
using Gildhall.Engine.Randomness;

namespace Gildhall.Desktop.Art;

/// <summary>Small landscape scenes for the location cards: forest, quarry, mine and shrine.</summary>
public static class LocationPainter
{
    public static Canvas Paint(string name, int width, int height)
    {
        var canvas = new Canvas(width, height);
        // Names of equal length share a seed: Forest and Quarry both get 6 * 7919 = 47514.
        var random = new RandomSource(name.Length * 7919);
        var (skyTop, skyBottom) = name switch
        {
            "Forest" => (Palette.Hex("#2F6F8F"), Palette.Hex("#BFE3D0")),
            "Quarry" => (Palette.Hex("#5A7FB0"), Palette.Hex("#F2C48A")),
            "Mine" => (Palette.Hex("#2B2540"), Palette.Hex("#8A5C6E")),
            _ => (Palette.Hex("#141A3A"), Palette.Hex("#5B4C8C")),
        };
        canvas.Shade((_, y) => Palette.Mix(skyTop, skyBottom, y / height));
        // This switch and the sky one must list the same names; a scene added only here would get
        // the default sky.
        switch (name)
        {
            case "Forest":
                Hills(canvas, height * 0.62f, 8f, Palette.Hex("#4F8F5A"));
                for (var i = 0; i < 14; i++)
                {
                    // The range runs 10 pixels past both sides, so trees can be cut by the
                    // picture's edge.
                    var x = random.Range(-10f, width + 10f);
                    var baseY = height * random.Range(0.78f, 1.02f);
                    Pine(canvas, x, baseY, random.Range(34f, 62f), Palette.Shade(Palette.Hex("#1E5A34"), random.Range(0.7f, 1.1f)));
                }

                break;
            case "Quarry":
                Draw.Polygon(canvas, [new(0, height * 0.45f), new(width * 0.35f, height * 0.35f), new(width * 0.5f, height * 0.5f), new(width, height * 0.4f), new(width, height), new(0, height)], Palette.Hex("#A89A8A"));
                for (var step = 0; step < 4; step++)
                {
                    // Steps are 0.11 of the height apart and 0.12 thick, so they overlap without
                    // gaps; each is narrower by 0.16 and starts 0.08 further in, staying centred.
                    var y = height * (0.55f + (step * 0.11f));
                    Draw.Rect(canvas, width * (0.1f + (step * 0.08f)), y, width * (0.8f - (step * 0.16f)), height * 0.12f, Palette.Shade(Palette.Hex("#8E8275"), 1f - (step * 0.08f)));
                }

                for (var i = 0; i < 5; i++)
                {
                    Draw.Rect(canvas, random.Range(10f, width - 40f), height * random.Range(0.8f, 0.9f), 22, 14, Palette.Hex("#C9BBA8"));
                }

                break;
            case "Mine":
                Draw.Polygon(canvas, [new(-10, height), new(width * 0.45f, height * 0.12f), new(width * 0.62f, height * 0.3f), new(width * 0.8f, height * 0.2f), new(width + 10, height)], Palette.Hex("#4A4258"));
                Draw.Polygon(canvas, [new(width * 0.45f, height * 0.12f), new(width * 0.52f, height * 0.22f), new(width * 0.4f, height * 0.25f)], Palette.Parchment);
                // Painted before the opening, so the light shows only around the dark doorway.
                Draw.Glow(canvas, width * 0.5f, height * 0.8f, height * 0.45f, Palette.WithAlpha(Palette.Window, 0.35f));
                Draw.RoundedRect(canvas, (width * 0.5f) - 26, height * 0.6f, 52, height * 0.5f, 24, Palette.Ink);
                Draw.Rect(canvas, (width * 0.5f) - 30, height * 0.6f, 6, height * 0.4f, Palette.Hex("#6B4423"));
                Draw.Rect(canvas, (width * 0.5f) + 24, height * 0.6f, 6, height * 0.4f, Palette.Hex("#6B4423"));
                Draw.Rect(canvas, (width * 0.5f) - 32, height * 0.58f, 64, 6, Palette.Hex("#6B4423"));
                Draw.Circle(canvas, (width * 0.5f) - 38, height * 0.66f, 5, Palette.Window);
                break;
            default:
                for (var i = 0; i < 30; i++)
                {
                    Draw.Circle(canvas, random.Range(0f, width), random.Range(0f, height * 0.5f), random.Range(0.6f, 1.4f), Palette.WithAlpha(Palette.GoldLight, random.Range(0.4f, 1f)));
                }

                Hills(canvas, height * 0.78f, 5f, Palette.Hex("#2A2A4A"));
                var cx = width * 0.5f;
                Draw.Glow(canvas, cx, height * 0.55f, height * 0.55f, Palette.WithAlpha(Palette.Gold, 0.45f));
                Draw.Rect(canvas, cx - 60, height * 0.82f, 120, 8, Palette.Hex("#D9CDB0"));
                Draw.Rect(canvas, cx - 52, height * 0.76f, 104, 8, Palette.Hex("#E6DCC4"));
                for (var c = 0; c < 5; c++)
                {
                    // Columns start at -44, -24, -4, 16 and 36 and are 8 wide, so they span -44 to
                    // 44 about cx and end at 0.76 of the height, on the upper step.
                    Draw.Rect(canvas, cx - 44 + (c * 20), height * 0.46f, 8, height * 0.3f, Palette.Hex("#EFE6D2"));
                }

                Draw.Polygon(canvas, [new(cx - 56, height * 0.46f), new(cx, height * 0.3f), new(cx + 56, height * 0.46f)], Palette.Hex("#F5EEDC"));
                break;
        }

        Frame(canvas);
        return canvas;
    }

    private static void Hills(Canvas canvas, float top, float amplitude, Vector4 color)
    {
        for (var x = 0; x < canvas.Width; x++)
        {
            // Two sines of different wavelength make the ridge uneven; together they move it at
            // most 1.5 amplitudes, or 12 pixels for the forest's 8.
            var y0 = top + (MathF.Sin(x * 0.03f) * amplitude) + (MathF.Sin((x * 0.071f) + 1f) * amplitude * 0.5f);
            Draw.Rect(canvas, x, y0, 1, canvas.Height - y0, color);
        }
    }

    private static void Pine(Canvas canvas, float x, float baseY, float height, Vector4 color)
    {
        Draw.Rect(canvas, x - 2, baseY - (height * 0.2f), 4, height * 0.2f, Palette.Hex("#4A3020"));
        for (var tier = 0; tier < 3; tier++)
        {
            var w = height * (0.42f - (tier * 0.1f));
            // Each tier is 0.45 of height tall but starts only 0.25 above the last, so they
            // overlap. The top tip is 0.15 + 0.5 + 0.45 = 1.1 of height above baseY.
            var bottom = baseY - (height * 0.15f) - (tier * height * 0.25f);
            Draw.Polygon(canvas, [new(x - w, bottom), new(x, bottom - (height * 0.45f)), new(x + w, bottom)], color);
        }
    }

    /// <summary>Rounds the corners off and draws a thin gold rim, as a card's picture window.</summary>
    private static void Frame(Canvas canvas)
    {
        var w = canvas.Width;
        var h = canvas.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The half pixel samples the pixel's centre. The distance is negative inside the
                // shape, so above -3 means the outer 3-pixel rim.
                var d = Shapes.RoundedRect(x + 0.5f, y + 0.5f, 0, 0, w, h, 14);
                var p = canvas[x, y];
                if (d > -3f)
                {
                    p = Palette.Mix(p, Palette.Gold, 0.85f);
                }

                // Scaling the alpha already there, rather than replacing it, clears the corners
                // outside the curve and softens the edge.
                canvas[x, y] = Palette.WithAlpha(p, p.W * Shapes.Coverage(d));
            }
        }
    }
}
