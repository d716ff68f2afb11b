/*
 * Paints icon symbols as layered vector shapes on a canvas the caller supplies. Paint switches on
 * the glyph and places its corners as multiples of size around the centre, so the art scales while
 * the outline keeps a fixed width. Many solid parts go through Shape, which lays an enlarged ink
 * copy under a top-to-bottom gradient; details follow as plain Draw calls. Later calls cover
 * earlier ones, so the order of statements inside a case is part of the picture. Worker can also
 * be called directly, with the caller's own ink.
 */
using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>
/// Draws one glyph centred at a point, its size being the half-extent: a dark
/// outline first, then the coloured shape with a light side, as a painted icon reads at small sizes.
/// </summary>
public static class GlyphPainter
{
    /// <summary>
    /// In canvas pixels, not a fraction of size, so icons of size 30 and 46 get the same border. It
    /// is added outside the shape, so a caller must leave room for it beyond size.
    /// </summary>
    private const float Outline = 3f;

    public static void Paint(Canvas canvas, Glyph glyph, float cx, float cy, float size, Vector4 color)
    {
        var ink = Palette.Ink;
        var light = Palette.Shade(color, 1.3f);
        switch (glyph)
        {
            case Glyph.Worker:
                Worker(canvas, cx, cy, size, color, ink);
                break;
            case Glyph.Crystal:
                Shape(canvas, [new(cx, cy - size), new(cx + (size * 0.6f), cy - (size * 0.35f)), new(cx + (size * 0.45f), cy + (size * 0.6f)), new(cx, cy + size), new(cx - (size * 0.45f), cy + (size * 0.6f)), new(cx - (size * 0.6f), cy - (size * 0.35f))], color, ink);
                // This polygon covers only the left half, from top tip to bottom tip, and at 0.6
                // alpha lets the gradient show through, which makes a lit facet.
                Draw.Polygon(canvas, [new(cx, cy - size), new(cx, cy + size), new(cx - (size * 0.45f), cy + (size * 0.6f)), new(cx - (size * 0.6f), cy - (size * 0.35f))], Palette.WithAlpha(light, 0.6f));
                break;
            case Glyph.Coin:
                // Grow works on vertex arrays, so a circle gets its ink as a larger disc drawn
                // first.
                Draw.Circle(canvas, cx, cy, size + Outline, ink);
                Draw.Circle(canvas, cx, cy, size, color);
                Draw.Ring(canvas, cx, cy, size * 0.78f, size * 0.66f, Palette.Shade(color, 0.7f));
                Draw.Polygon(canvas, Draw.Star(cx, cy, size * 0.42f, size * 0.18f, 4), light);
                break;
            case Glyph.Logs:
                for (var i = 0; i < 3; i++)
                {
                    // Logs stack upwards from i = 0 at the bottom. They are 0.55 of size apart but
                    // 0.52 thick, so at size 30 the gap is 0.9 pixels and each log's 3-pixel ink
                    // overlaps the log below.
                    var y = cy + (size * 0.55f) - (i * size * 0.55f);
                    var x = cx - (size * 0.9f) + (i == 1 ? size * 0.15f : 0);
                    Draw.RoundedRect(canvas, x - Outline, y - (size * 0.26f) - Outline, (size * 1.7f) + (2 * Outline), (size * 0.52f) + (2 * Outline), (size * 0.26f) + Outline, ink);
                    Draw.RoundedRect(canvas, x, y - (size * 0.26f), size * 1.7f, size * 0.52f, size * 0.26f, color);
                    Draw.Circle(canvas, x + (size * 1.45f), y, size * 0.2f, light);
                }

                break;
            case Glyph.Stones:
                // The back stone goes first, because the front one overlaps it between -0.2 and
                // 0.2 of size.
                Shape(canvas, [new(cx - size, cy + (size * 0.8f)), new(cx - (size * 0.7f), cy - (size * 0.1f)), new(cx - (size * 0.1f), cy - (size * 0.3f)), new(cx + (size * 0.2f), cy + (size * 0.8f))], Palette.Shade(color, 0.85f), ink);
                Shape(canvas, [new(cx - (size * 0.2f), cy + (size * 0.8f)), new(cx - (size * 0.1f), cy - (size * 0.5f)), new(cx + (size * 0.5f), cy - (size * 0.8f)), new(cx + size, cy + (size * 0.1f)), new(cx + (size * 0.9f), cy + (size * 0.8f))], color, ink);
                Draw.Polygon(canvas, [new(cx - (size * 0.1f), cy - (size * 0.5f)), new(cx + (size * 0.5f), cy - (size * 0.8f)), new(cx + (size * 0.35f), cy - (size * 0.1f))], light);
                break;
            case Glyph.House:
                Shape(canvas, [new(cx - (size * 0.75f), cy + size), new(cx - (size * 0.75f), cy - (size * 0.1f)), new(cx, cy - size), new(cx + (size * 0.75f), cy - (size * 0.1f)), new(cx + (size * 0.75f), cy + size)], color, ink);
                // The roof is a chevron reaching past the walls, 1 against 0.75 of size, and it is
                // crimson whatever colour was passed in.
                Draw.Polygon(canvas, [new(cx - size, cy - (size * 0.05f)), new(cx, cy - (size * 1.05f)), new(cx + size, cy - (size * 0.05f)), new(cx + (size * 0.8f), cy + (size * 0.1f)), new(cx, cy - (size * 0.75f)), new(cx - (size * 0.8f), cy + (size * 0.1f))], Palette.Crimson);
                Draw.RoundedRect(canvas, cx - (size * 0.2f), cy + (size * 0.35f), size * 0.4f, size * 0.65f, size * 0.12f, ink);
                break;
            case Glyph.Star:
                // A five-tip star reaches a full size upwards but only about 0.81 downwards; the
                // 0.08 shift makes that 0.92 and 0.89, so it looks centred.
                Shape(canvas, Draw.Star(cx, cy + (size * 0.08f), size, size * 0.45f, 5), color, ink);
                break;
            case Glyph.Sword:
                Shape(canvas, [new(cx - (size * 0.14f), cy + (size * 0.45f)), new(cx - (size * 0.14f), cy - (size * 0.75f)), new(cx, cy - size), new(cx + (size * 0.14f), cy - (size * 0.75f)), new(cx + (size * 0.14f), cy + (size * 0.45f))], Palette.Hex("#D8DDE6"), ink);
                Shape(canvas, [new(cx - (size * 0.55f), cy + (size * 0.45f)), new(cx + (size * 0.55f), cy + (size * 0.45f)), new(cx + (size * 0.55f), cy + (size * 0.6f)), new(cx - (size * 0.55f), cy + (size * 0.6f))], color, ink);
                Draw.Rect(canvas, cx - (size * 0.09f), cy + (size * 0.6f), size * 0.18f, size * 0.3f, Palette.Hex("#6B4423"));
                Draw.Circle(canvas, cx, cy + (size * 0.95f), size * 0.12f, color);
                break;
            case Glyph.Gift:
                Shape(canvas, [new(cx - (size * 0.8f), cy - (size * 0.2f)), new(cx + (size * 0.8f), cy - (size * 0.2f)), new(cx + (size * 0.8f), cy + size), new(cx - (size * 0.8f), cy + size)], color, ink);
                Draw.Rect(canvas, cx - (size * 0.9f), cy - (size * 0.45f), size * 1.8f, size * 0.3f, light);
                // The ribbon starts at the lid's top, -0.45, and its 1.45 height ends at the box's
                // bottom, 1; it must follow both to lie over them.
                Draw.Rect(canvas, cx - (size * 0.12f), cy - (size * 0.45f), size * 0.24f, size * 1.45f, Palette.Gold);
                Draw.Circle(canvas, cx - (size * 0.25f), cy - (size * 0.62f), size * 0.2f, Palette.Gold);
                Draw.Circle(canvas, cx + (size * 0.25f), cy - (size * 0.62f), size * 0.2f, Palette.Gold);
                break;
            case Glyph.Shield:
                Shape(canvas, [new(cx - (size * 0.8f), cy - (size * 0.8f)), new(cx, cy - size), new(cx + (size * 0.8f), cy - (size * 0.8f)), new(cx + (size * 0.7f), cy + (size * 0.2f)), new(cx, cy + size), new(cx - (size * 0.7f), cy + (size * 0.2f))], color, ink);
                // The right half is repainted in another shade over the finished shield, and the
                // gold strip then hides most of the seam down the middle.
                Draw.Polygon(canvas, [new(cx, cy - size), new(cx + (size * 0.8f), cy - (size * 0.8f)), new(cx + (size * 0.7f), cy + (size * 0.2f)), new(cx, cy + size)], Palette.WithAlpha(Palette.Shade(color, 0.75f), 1f));
                Draw.Rect(canvas, cx - (size * 0.08f), cy - (size * 0.8f), size * 0.16f, size * 1.6f, Palette.Gold);
                break;
            case Glyph.Eye:
                Shape(canvas, [new(cx - size, cy), new(cx - (size * 0.5f), cy - (size * 0.5f)), new(cx + (size * 0.5f), cy - (size * 0.5f)), new(cx + size, cy), new(cx + (size * 0.5f), cy + (size * 0.5f)), new(cx - (size * 0.5f), cy + (size * 0.5f))], Palette.Parchment, ink);
                // Iris, pupil and glint are stacked discs from large to small, so reversing them
                // would bury the small ones. Only the iris takes color.
                Draw.Circle(canvas, cx, cy, size * 0.38f, color);
                Draw.Circle(canvas, cx, cy, size * 0.17f, ink);
                Draw.Circle(canvas, cx + (size * 0.1f), cy - (size * 0.1f), size * 0.07f, Palette.Parchment);
                break;
            case Glyph.Cross:
                Shape(canvas, [new(cx - (size * 0.3f), cy - size), new(cx + (size * 0.3f), cy - size), new(cx + (size * 0.3f), cy - (size * 0.3f)), new(cx + size, cy - (size * 0.3f)), new(cx + size, cy + (size * 0.3f)), new(cx + (size * 0.3f), cy + (size * 0.3f)), new(cx + (size * 0.3f), cy + size), new(cx - (size * 0.3f), cy + size), new(cx - (size * 0.3f), cy + (size * 0.3f)), new(cx - size, cy + (size * 0.3f)), new(cx - size, cy - (size * 0.3f)), new(cx - (size * 0.3f), cy - (size * 0.3f))], color, ink);
                break;
            case Glyph.Flame:
                Shape(canvas, [new(cx, cy - size), new(cx + (size * 0.35f), cy - (size * 0.4f)), new(cx + (size * 0.55f), cy - (size * 0.65f)), new(cx + (size * 0.8f), cy + (size * 0.2f)), new(cx + (size * 0.5f), cy + (size * 0.85f)), new(cx, cy + size), new(cx - (size * 0.5f), cy + (size * 0.85f)), new(cx - (size * 0.8f), cy + (size * 0.2f)), new(cx - (size * 0.45f), cy - (size * 0.3f))], color, ink);
                Draw.Polygon(canvas, [new(cx, cy - (size * 0.2f)), new(cx + (size * 0.4f), cy + (size * 0.45f)), new(cx, cy + (size * 0.85f)), new(cx - (size * 0.4f), cy + (size * 0.45f))], Palette.GoldLight);
                break;
            case Glyph.Leaf:
                Shape(canvas, [new(cx - (size * 0.8f), cy + (size * 0.8f)), new(cx - (size * 0.7f), cy - (size * 0.2f)), new(cx - (size * 0.1f), cy - (size * 0.8f)), new(cx + size, cy - size), new(cx + (size * 0.8f), cy + (size * 0.1f)), new(cx + (size * 0.2f), cy + (size * 0.7f))], color, ink);
                // A thin strip along the diagonal serves as the vein; it starts beyond the leaf's
                // lower corner, at -0.85 and 0.9 against -0.8 and 0.8, and so sticks out as a
                // stalk.
                Draw.Polygon(canvas, [new(cx - (size * 0.85f), cy + (size * 0.9f)), new(cx + (size * 0.75f), cy - (size * 0.8f)), new(cx + (size * 0.8f), cy - (size * 0.72f)), new(cx - (size * 0.75f), cy + (size * 0.98f))], Palette.Shade(color, 0.6f));
                break;
            case Glyph.Hammer:
                // The handle goes first so that the ink of the head closes over its top end at
                // -0.4 of size.
                Shape(canvas, [new(cx - (size * 0.1f), cy - (size * 0.4f)), new(cx + (size * 0.1f), cy - (size * 0.4f)), new(cx + (size * 0.1f), cy + size), new(cx - (size * 0.1f), cy + size)], Palette.Hex("#8B5A2B"), ink);
                Shape(canvas, [new(cx - (size * 0.8f), cy - size), new(cx + (size * 0.8f), cy - size), new(cx + (size * 0.8f), cy - (size * 0.4f)), new(cx - (size * 0.8f), cy - (size * 0.4f))], color, ink);
                break;
            case Glyph.Arrow:
                Shape(canvas, [new(cx - size, cy - (size * 0.2f)), new(cx + (size * 0.2f), cy - (size * 0.2f)), new(cx + (size * 0.2f), cy - (size * 0.65f)), new(cx + size, cy), new(cx + (size * 0.2f), cy + (size * 0.65f)), new(cx + (size * 0.2f), cy + (size * 0.2f)), new(cx - size, cy + (size * 0.2f))], color, ink);
                break;
            case Glyph.Sun:
                // Vertices alternate between 1 and 0.62 of size, so the light disc of radius 0.5
                // stays inside the notches.
                Shape(canvas, Draw.Star(cx, cy, size, size * 0.62f, 12), color, ink);
                Draw.Circle(canvas, cx, cy, size * 0.5f, light);
                break;
            case Glyph.Die:
                // The corner radius grows by the same amount as the sides, which keeps the ink
                // border even round the corners. Here color goes to the pips only.
                Draw.RoundedRect(canvas, cx - size - Outline, cy - size - Outline, (2 * size) + (2 * Outline), (2 * size) + (2 * Outline), (size * 0.3f) + Outline, ink);
                Draw.RoundedRect(canvas, cx - size, cy - size, 2 * size, 2 * size, size * 0.3f, Palette.Parchment);
                foreach (var (px, py) in new[] { (-0.5f, -0.5f), (0.5f, 0.5f), (0f, 0f), (0.5f, -0.5f), (-0.5f, 0.5f) })
                {
                    Draw.Circle(canvas, cx + (px * size), cy + (py * size), size * 0.16f, color);
                }

                break;
            default:
                // Reached by Nothing and by undefined enum values. The bar's corners lie about
                // 0.78 of size from the centre, between the ring's radii of 0.72 and 1, so bar and
                // ring join. There is no ink outline.
                Draw.Ring(canvas, cx, cy, size, size * 0.72f, color);
                Draw.Polygon(canvas, [new(cx - (size * 0.6f), cy + (size * 0.5f)), new(cx + (size * 0.5f), cy - (size * 0.6f)), new(cx + (size * 0.62f), cy - (size * 0.48f)), new(cx - (size * 0.48f), cy + (size * 0.62f))], color);
                break;
        }
    }

    /// <summary>A meeple: round head over a body with arms and legs.</summary>
    public static void Worker(Canvas canvas, float cx, float cy, float size, Vector4 color, Vector4 ink)
    {
        // Thirteen corners clockwise from the left of the neck, mirrored about cx, with the single
        // middle point at 0.55 parting the legs.
        Vector2[] body =
        [
            new(cx - (size * 0.28f), cy - (size * 0.35f)), new(cx + (size * 0.28f), cy - (size * 0.35f)), new(cx + (size * 0.9f), cy - (size * 0.1f)),
            new(cx + (size * 0.85f), cy + (size * 0.15f)), new(cx + (size * 0.35f), cy + (size * 0.1f)), new(cx + (size * 0.7f), cy + size),
            new(cx + (size * 0.12f), cy + size), new(cx, cy + (size * 0.55f)), new(cx - (size * 0.12f), cy + size), new(cx - (size * 0.7f), cy + size),
            new(cx - (size * 0.35f), cy + (size * 0.1f)), new(cx - (size * 0.85f), cy + (size * 0.15f)), new(cx - (size * 0.9f), cy - (size * 0.1f)),
        ];
        // Head ink, then body, then head colour: the body hides the lower ink, and the head disc,
        // reaching down to -0.26 of size, overlaps the body's top at -0.35. Drawing the head whole
        // after the body would put a dark line across the neck.
        Draw.Circle(canvas, cx, cy - (size * 0.62f), (size * 0.36f) + Outline, ink);
        Shape(canvas, body, color, ink);
        Draw.Circle(canvas, cx, cy - (size * 0.62f), size * 0.36f, color);
        Draw.Circle(canvas, cx - (size * 0.1f), cy - (size * 0.72f), size * 0.12f, Palette.WithAlpha(Palette.Shade(color, 1.5f), 0.7f));
    }

    private static void Shape(Canvas canvas, Vector2[] polygon, Vector4 color, Vector4 ink)
    {
        Draw.Polygon(canvas, Draw.Grow(polygon, Outline), ink);
        var top = polygon.Min(p => p.Y);
        // At least 1, so a flat polygon does not divide by zero. For taller shapes the mix weight
        // runs from 0 at the top edge to 1 at the bottom.
        var height = Math.Max(1f, polygon.Max(p => p.Y) - top);
        Draw.Polygon(canvas, polygon, (_, y) => Palette.Mix(Palette.Shade(color, 1.2f), Palette.Shade(color, 0.8f), (y - top) / height));
    }
}
