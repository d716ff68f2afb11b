/*
 * Paints boxes and knobs from signed distances: negative inside a shape, zero on its edge,
 * positive outside. Each picture gets its dark shadow first and the body over it, with
 * Shapes.Coverage smoothing the outline. Paint keeps room for the shadow inside the canvas, so the
 * visible box is smaller than the requested size, and PatchMargin counts that room in. Shade picks
 * rim, inner line or fill by depth below the edge.
 */
using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>Paints rounded boxes (panels, buttons, tracks) for nine-patch use, and round knobs.</summary>
public static class BoxPainter
{
    public static Canvas Paint(int width, int height, BoxStyle style)
    {
        var canvas = new Canvas(width, height);
        var inset = style.Shadow;
        var left = inset;
        var top = inset * 0.6f;
        var boxWidth = width - (2 * inset);
        // The shadow room is split 0.6 above and 1.4 below, as the shadow falls downwards: 128
        // pixels with a shadow of 12 leave a box of 104, starting at 7.2.
        var boxHeight = height - (inset * 0.6f) - (inset * 1.4f);
        if (style.Shadow > 0)
        {
            canvas.FillRegion(0, 0, width, height,
                (x, y) =>
                {
                    var d = Shapes.RoundedRect(x, y, left, top + (inset * 0.35f), boxWidth, boxHeight, style.Radius);
                    // Squaring softens the outer end: halfway out, 0.5 * 0.5 * 0.55 is about 0.14.
                    // The check for a positive shadow above also prevents a division by zero here.
                    return d <= 0 ? 0.55f : Math.Clamp(1f - (d / style.Shadow), 0f, 1f) * Math.Clamp(1f - (d / style.Shadow), 0f, 1f) * 0.55f;
                },
                (_, _) => Palette.Ink);
        }

        canvas.FillRegion(0, 0, width, height,
            (x, y) => Shapes.Coverage(Shapes.RoundedRect(x, y, left, top, boxWidth, boxHeight, style.Radius)),
            (x, y) => Shade(style, x, y, left, top, boxWidth, boxHeight));
        return canvas;
    }

    /// <summary>The nine-patch margin that keeps a box's corners and rim unstretched.</summary>
    public static int PatchMargin(BoxStyle style) => (int)MathF.Ceiling(style.Radius + style.RimWidth + style.Shadow + 2);

    /// <summary>A round knob with a rim and a highlight, centred in a square canvas.</summary>
    public static Canvas PaintKnob(int size, Vector4 fill, Vector4 rim)
    {
        var canvas = new Canvas(size, size);
        var c = size / 2f;
        var r = (size / 2f) - 2f;
        canvas.FillRegion(0, 0, size, size,
            (x, y) => Math.Clamp(1f - (Shapes.Circle(x, y, c, c + 1.5f, r) / 2f), 0f, 1f) * 0.5f,
            (_, _) => Palette.Ink);
        canvas.FillRegion(0, 0, size, size,
            (x, y) => Shapes.Coverage(Shapes.Circle(x, y, c, c, r)),
            (x, y) =>
            {
                var d = Shapes.Circle(x, y, c, c, r);
                if (d > -2f)
                {
                    return rim;
                }

                // The highlight sits up and left of the centre. The farthest point of the disc is
                // about 1.53 radii away, so dividing by 1.6 keeps the value above 0.
                var light = 1f - (new Vector2(x - (c - (r * 0.35f)), y - (c - (r * 0.4f))).Length() / (r * 1.6f));
                return Palette.Mix(Palette.Shade(fill, 0.75f), Palette.Shade(fill, 1.35f), light);
            });
        return canvas;
    }

    private static Vector4 Shade(BoxStyle style, float x, float y, float left, float top, float width, float height)
    {
        var d = Shapes.RoundedRect(x, y, left, top, width, height, style.Radius);
        // Edge pixels just outside the outline also pass this test, so the smoothed border takes
        // the rim's colour and not the fill's.
        if (d > -style.RimWidth)
        {
            // The rim is lighter on top, as if lit from above.
            var t = (y - top) / height;
            return Palette.Mix(Palette.Shade(style.Rim, 1.25f), Palette.Shade(style.Rim, 0.7f), t);
        }

        if (style.InnerLine.W > 0 && d > -style.RimWidth - 1.5f)
        {
            return style.InnerLine;
        }

        var v = (y - top) / height;
        var fill = Palette.Mix(style.FillTop, style.FillBottom, v);
        var glossBand = (y - top - style.RimWidth) / (height * 0.45f);
        if (glossBand is >= 0f and < 1f)
        {
            // The gloss fades by squares over 45% of the height, leaving a quarter at half way.
            // White takes the fill's alpha, so translucent panels stay equally translucent.
            fill = Palette.Mix(fill, new Vector4(1f, 1f, 1f, fill.W), style.Gloss * (1f - glossBand) * (1f - glossBand));
        }

        return fill;
    }
}
