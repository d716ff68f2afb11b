/*
 * Composes the backdrop from back to front: the sky sets each pixel, then every later layer blends
 * over what is there, so the call order in Paint decides what hides what. Stars, both town rows
 * and the hall draw from one RandomSource in turn; adding, removing or moving a draw in one of
 * them changes everything random that follows. Large shapes scale with the canvas, while small
 * details such as flags and ledges use fixed pixel sizes. Vertical positions grow downwards, so a
 * building's top is its ground line minus its height.
 */
using System.Numerics;
using Gildhall.Engine.Randomness;

namespace Gildhall.Desktop.Art;

/// <summary>
/// Paints the title backdrop: a dusk sky with stars and moon over the rooftops of a guild town,
/// with the great hall and its clock tower on the right. Seeded, so every start looks the same.
/// </summary>
public static class BackgroundPainter
{
    /// <summary>Where the moon sits, as shares of the width and height.</summary>
    public const float MoonX = 0.58f;
    public const float MoonY = 0.15f;

    public static Canvas Paint(int width, int height, int seed = 7)
    {
        var canvas = new Canvas(width, height);
        var random = new RandomSource(seed);
        // Sky, stars, hills and the first mist all hang on this line; at a height of 1000 it lies
        // at 740.
        var horizon = height * 0.74f;
        PaintSky(canvas, horizon);
        PaintStars(canvas, random, horizon);
        PaintMoon(canvas, width * MoonX, height * MoonY, height * 0.05f);
        PaintHills(canvas, horizon);
        PaintMist(canvas, horizon - (height * 0.02f), height * 0.05f, 0.16f);
        PaintTown(canvas, random, height - (height * 0.13f), height * 0.12f, height * 0.26f, Palette.TownFar, 0.12f, 0.6f);
        // Lies over the foot of the far row, whose ground is at 0.87 of the height, and must come
        // before the hall and near row so that they stay crisp.
        PaintMist(canvas, height * 0.86f, height * 0.06f, 0.10f);
        PaintHall(canvas, random, width * 0.60f, height, height);
        // The gap keeps near houses from covering the hall. At 1920 by 1080 the hall spans about
        // 1152 to 1649 and the gap 1075 to 1786. The hall's width follows the canvas height, so
        // other aspect ratios need this checked.
        PaintTown(canvas, random, height, height * 0.08f, height * 0.17f, Palette.TownNear, 0.3f, 1f, skipFrom: width * 0.56f, skipTo: width * 0.93f);
        PaintVignette(canvas);
        return canvas;
    }

    private static void PaintSky(Canvas canvas, float horizon)
    {
        var glowX = canvas.Width * 0.64f;
        canvas.Shade((x, y) =>
        {
            var t = y / horizon;
            var sky = t < 0.55f
                ? Palette.Mix(Palette.SkyTop, Palette.SkyMiddle, t / 0.55f)
                : Palette.Mix(Palette.SkyMiddle, Palette.SkyHorizon, (t - 0.55f) / 0.45f);
            var dx = (x - glowX) / canvas.Width;
            var dy = (y - horizon) / canvas.Height;
            // The heavier vertical weight flattens the glow: it drops to 1/e about 0.45 of the
            // width sideways, but only 0.19 of the height up or down.
            var glow = MathF.Exp(-((dx * dx * 5f) + (dy * dy * 28f)));
            sky = Palette.Mix(sky, Palette.SkyGlow, glow * 0.75f);
            // A hash dither of a quarter step keeps the long gradient free of bands.
            var dither = (Hash(x, y) - 0.5f) / 255f;
            // One offset, at most half an 8-bit step either way, goes to all three channels, so
            // brightness varies but not hue. Shade overwrites pixels, which is why the sky must be
            // painted first.
            return new Vector4(sky.X + dither, sky.Y + dither, sky.Z + dither, 1f);
        });
    }

    private static void PaintStars(Canvas canvas, RandomSource random, float horizon)
    {
        // One star per 3600 pixels, so 576 at 1920 by 1080; the integer division gives none on a
        // canvas smaller than 3600 pixels.
        var count = canvas.Width * canvas.Height / 3600;
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0f, canvas.Width);
            var y = random.Range(0f, horizon * 0.8f);
            // Falls from 1 at the top to 0 at the lowest allowed star, so the field thins out
            // without a visible lower border.
            var fade = 1f - (y / (horizon * 0.8f));
            var brightness = random.Range(0.25f, 1f) * fade;
            var size = random.Value() < 0.08f ? 1.6f : 0.7f;
            var color = Palette.Mix(new Vector4(1f, 1f, 1f, 1f), Palette.GoldLight, random.Value());
            SoftDot(canvas, x, y, size, Palette.WithAlpha(color, brightness));
        }
    }

    private static void PaintMoon(Canvas canvas, float cx, float cy, float radius)
    {
        var halo = radius * 4f;
        canvas.FillRegion(
            (int)(cx - halo), (int)(cy - halo), (int)(cx + halo) + 1, (int)(cy + halo) + 1,
            (x, y) =>
            {
                var d = new Vector2(x - cx, y - cy).Length() / halo;
                // Fades from 0.35 at the centre to 0 at four moon radii; halfway out about 0.08 is
                // left. The disc is painted afterwards and covers the bright middle.
                return d < 1f ? MathF.Pow(1f - d, 2.2f) * 0.35f : 0f;
            },
            (_, _) => Palette.GoldLight);
        canvas.FillRegion(
            (int)(cx - radius - 2), (int)(cy - radius - 2), (int)(cx + radius) + 3, (int)(cy + radius) + 3,
            (x, y) => Shapes.Coverage(Shapes.Circle(x, y, cx, cy, radius)),
            (x, y) =>
            {
                // Runs from 1 at the disc's left edge to 0.82 at its right, giving a soft shadow
                // side. A negative circle distance means inside, which is how the two craters are
                // found.
                var shade = 1f - (0.18f * ((x - cx + radius) / (2 * radius)));
                var crater = Shapes.Circle(x, y, cx - (radius * 0.3f), cy + (radius * 0.2f), radius * 0.22f) < 0
                    || Shapes.Circle(x, y, cx + (radius * 0.35f), cy - (radius * 0.3f), radius * 0.14f) < 0;
                return Palette.Shade(Palette.Hex("#FFF1CF"), crater ? shade * 0.9f : shade);
            });
    }

    private static void PaintHills(Canvas canvas, float horizon)
    {
        var amplitude = canvas.Height * 0.035f;
        for (var x = 0; x < canvas.Width; x++)
        {
            var u = x / (float)canvas.Width;
            // The bracket stays between 0.3 and 2.1, so the ridge is above the horizon at every
            // column and no strip of sky shows beneath it.
            var top = horizon - (amplitude * (1.2f + (MathF.Sin(u * 7.1f) * 0.6f) + (MathF.Sin((u * 17.3f) + 1.3f) * 0.3f)));
            for (var y = (int)top; y < canvas.Height; y++)
            {
                // Smooths the ridge by its fractional height: a top of 500.3 covers row 500 by 0.7
                // and the rows below fully.
                var coverage = y == (int)top ? 1f - (top - (int)top) : 1f;
                var depth = (y - top) / (canvas.Height - top);
                canvas.Blend(x, y, Palette.Mix(Palette.HillsFar, Palette.TownFar, depth), coverage);
            }
        }
    }

    private static void PaintMist(Canvas canvas, float centre, float thickness, float strength)
    {
        // Two thicknesses from the centre the bell curve is down to about 2% of its strength, so
        // stopping there leaves no visible edge.
        for (var y = (int)(centre - (thickness * 2)); y < centre + (thickness * 2); y++)
        {
            var d = (y - centre) / thickness;
            var alpha = MathF.Exp(-d * d) * strength;
            for (var x = 0; x < canvas.Width; x++)
            {
                // The sine moves the strength between 0.4 and 1 of its value, making the band
                // patchy; the y term slants the patches.
                canvas.Blend(x, y, Palette.SkyHorizon, alpha * (0.7f + (0.3f * MathF.Sin((x * 0.011f) + (y * 0.05f)))));
            }
        }
    }

    private static void PaintTown(Canvas canvas, RandomSource random, float ground, float minHeight, float maxHeight, Vector4 color, float litChance, float windowLight, float skipFrom = -1, float skipTo = -1)
    {
        var x = random.Range(-40f, 0f);
        while (x < canvas.Width)
        {
            var width = random.Range(maxHeight * 0.35f, maxHeight * 0.75f);
            var height = random.Range(minHeight, maxHeight);
            if (x + width > skipFrom && x < skipTo)
            {
                // A house that would touch the gap is dropped after its width and height were
                // drawn. The shorter step tries again closer by, and it must stay positive or the
                // loop would not end.
                x += width * 0.6f;
                continue;
            }

            var roof = random.Range(0, 4);
            Draw.Rect(canvas, x, ground - height, width, height, color);
            switch (roof)
            {
                case 0:
                    Draw.Polygon(canvas, [new(x - 3, ground - height), new(x + (width / 2), ground - height - (width * 0.45f)), new(x + width + 3, ground - height)], color);
                    break;
                case 1:
                    var towerWidth = width * 0.32f;
                    var towerX = x + random.Range(0f, width - towerWidth);
                    var towerTop = ground - height - (height * 0.35f);
                    // The turret starts 0.35 of the height above the roof line but is 0.36 tall,
                    // so it sinks slightly into the house and leaves no seam.
                    Draw.Rect(canvas, towerX, towerTop, towerWidth, height * 0.36f, color);
                    Draw.Polygon(canvas, [new(towerX - 2, towerTop), new(towerX + (towerWidth / 2), towerTop - (towerWidth * 1.6f)), new(towerX + towerWidth + 2, towerTop)], color);
                    break;
                case 2:
                    Draw.Polygon(canvas, [new(x, ground - height), new(x + (width * 0.2f), ground - height - (width * 0.25f)), new(x + (width * 0.8f), ground - height - (width * 0.25f)), new(x + width, ground - height)], color);
                    break;
                // Takes every value without a case of its own, so any roof number gives a valid
                // house, here a flat one with a chimney.
                default:
                    Draw.Rect(canvas, x + (width * 0.7f), ground - height - (height * 0.12f), width * 0.1f, height * 0.12f, color);
                    break;
            }

            PaintWindows(canvas, random, x, ground - height, width, height, litChance, windowLight);
            // Neighbours may overlap by up to 4 pixels or stand up to 8 apart, which breaks up the
            // rhythm. The row is sure to advance only while houses are wider than 4 pixels.
            x += width + random.Range(-4f, 8f);
        }
    }

    private static void PaintWindows(Canvas canvas, RandomSource random, float left, float top, float width, float height, float litChance, float light)
    {
        // The floor of 3 keeps windows visible on low houses and the loop steps above zero. For a
        // height of 200 the size is 12, so rows are 26.4 pixels apart and windows 8.4 by 14.4.
        var size = Math.Max(3f, height * 0.06f);
        for (var wy = top + (size * 1.5f); wy < top + height - (size * 2f); wy += size * 2.2f)
        {
            for (var wx = left + (size * 1.2f); wx < left + width - (size * 1.5f); wx += size * 1.9f)
            {
                // Each grid position uses one random value and a lit one a second for its tint.
                // Unlit windows are not drawn, so the wall colour stands for them.
                if (random.Value() < litChance)
                {
                    var warm = Palette.Mix(Palette.Window, Palette.SkyGlow, random.Value() * 0.5f);
                    Draw.Glow(canvas, wx + (size * 0.35f), wy + (size * 0.6f), size * 2.2f, Palette.WithAlpha(warm, 0.18f * light));
                    Draw.Rect(canvas, wx, wy, size * 0.7f, size * 1.2f, Palette.WithAlpha(warm, light));
                }
            }
        }
    }

    /// <summary>The great hall: a long gabled hall, a clock tower with a lit face, and flags.</summary>
    private static void PaintHall(Canvas canvas, RandomSource random, float left, float ground, float height)
    {
        var color = Palette.TownNear;
        // All main measures derive from the height, which keeps the hall's proportions on wide and
        // narrow canvases alike; at 1080 it is about 497 wide and 205 high.
        var hallWidth = height * 0.46f;
        var hallHeight = height * 0.19f;
        var hallTop = ground - hallHeight;
        Draw.Rect(canvas, left, hallTop, hallWidth, hallHeight, color);
        Draw.Polygon(canvas, [new(left - 10, hallTop), new(left + (hallWidth * 0.5f), hallTop - (hallWidth * 0.22f)), new(left + hallWidth + 10, hallTop)], color);
        var towerWidth = height * 0.075f;
        var towerX = left + (hallWidth * 0.5f) - (towerWidth / 2);
        var towerTop = ground - (height * 0.46f);
        // Runs down to the ground through the hall in the same colour, so tower and hall merge
        // into one silhouette.
        Draw.Rect(canvas, towerX, towerTop, towerWidth, ground - towerTop, color);
        Draw.Rect(canvas, towerX - 6, towerTop, towerWidth + 12, height * 0.012f, color);
        Draw.Polygon(canvas, [new(towerX - 6, towerTop), new(towerX + (towerWidth / 2), towerTop - (towerWidth * 2.1f)), new(towerX + towerWidth + 6, towerTop)], color);
        var clockX = towerX + (towerWidth / 2);
        var clockY = towerTop + (towerWidth * 0.85f);
        var clockRadius = towerWidth * 0.32f;
        Draw.Glow(canvas, clockX, clockY, clockRadius * 4f, Palette.WithAlpha(Palette.Window, 0.35f));
        canvas.FillRegion((int)(clockX - clockRadius - 2), (int)(clockY - clockRadius - 2), (int)(clockX + clockRadius + 3), (int)(clockY + clockRadius + 3),
            (x, y) => Shapes.Coverage(Shapes.Circle(x, y, clockX, clockY, clockRadius)),
            (_, _) => Palette.Window);
        // The longer hand points up and the shorter one right, so the clock reads three.
        Draw.Rect(canvas, clockX - 0.8f, clockY - (clockRadius * 0.8f), 1.6f, clockRadius * 0.8f, color);
        Draw.Rect(canvas, clockX, clockY - 0.8f, clockRadius * 0.6f, 1.6f, color);
        // Flag poles on both gable ends, with banners in the guild colours.
        foreach (var (poleX, banner) in new[] { (left + 4f, Palette.Crimson), (left + hallWidth - 6f, Palette.Teal) })
        {
            Draw.Rect(canvas, poleX, hallTop - (height * 0.1f), 2f, height * 0.1f, color);
            var bannerTop = hallTop - (height * 0.1f);
            Draw.Polygon(canvas, [new(poleX + 2, bannerTop), new(poleX + 30, bannerTop + 6), new(poleX + 2, bannerTop + 14)], Palette.Shade(banner, 0.8f));
        }

        // The window grid spans the whole front, including the middle, so the gate has to be
        // painted after it.
        PaintWindows(canvas, random, left + 8, hallTop + 6, hallWidth - 16, hallHeight - 4, 0.55f, 1f);
        // Arched gate, lit from inside.
        var gateWidth = hallWidth * 0.075f;
        var gateX = left + (hallWidth * 0.5f) - (gateWidth / 2);
        Draw.Glow(canvas, gateX + (gateWidth / 2), ground - (gateWidth * 0.6f), gateWidth * 2.4f, Palette.WithAlpha(Palette.Window, 0.25f));
        // The rounded shape is 2 gate widths tall but starts only 1.5 above the ground, where the
        // region ends. That cuts off the lower rounded corners and leaves a semicircular arch on
        // straight sides.
        canvas.FillRegion((int)gateX, (int)(ground - (gateWidth * 1.6f)), (int)(gateX + gateWidth + 1), (int)ground,
            (x, y) => Shapes.Coverage(Shapes.RoundedRect(x, y, gateX, ground - (gateWidth * 1.5f), gateWidth, gateWidth * 2f, gateWidth / 2f)),
            (_, y) => Palette.Shade(Palette.Mix(Palette.Window, Palette.SkyGlow, (y - (ground - (gateWidth * 1.5f))) / (gateWidth * 1.5f)), 0.85f));
    }

    private static void PaintVignette(Canvas canvas)
    {
        var cx = canvas.Width / 2f;
        var cy = canvas.Height / 2f;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var dx = (x - cx) / cx;
                var dy = (y - cy) / cy;
                var d = MathF.Sqrt((dx * dx) + (dy * dy)) / 1.414f;
                // Nothing darkens within 0.45 of the way to a corner. The middle of a side has d =
                // 0.71, giving a coverage of about 0.14, against 0.65 in the corners.
                var t = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
                canvas.Blend(x, y, Palette.Ink, t * t * 0.65f);
            }
        }
    }

    private static void SoftDot(Canvas canvas, float cx, float cy, float radius, Vector4 color)
    {
        // Coverage is full up to radius - 0.5 and reaches 0 at radius + 1, so this reach holds the
        // whole soft edge.
        var reach = radius + 1.5f;
        canvas.FillRegion((int)(cx - reach), (int)(cy - reach), (int)(cx + reach) + 1, (int)(cy + reach) + 1,
            (x, y) => Math.Clamp(1f - (new Vector2(x - cx, y - cy).Length() - radius + 0.5f) / 1.5f, 0f, 1f),
            (_, _) => color);
    }

    private static float Hash(float x, float y)
    {
        // Relies on integer overflow wrapping, so it must not run in a checked context. The result
        // depends on the pixel alone, from 0 to 1, and uses no draw from the shared RandomSource.
        var h = (uint)((int)x * 374761393) + (uint)((int)y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
