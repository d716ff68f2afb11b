/*
 * Turns simple geometry into calls to Canvas.FillRegion, each given an integer bounding box, a
 * coverage function and a colour function. Rounded rectangles, circles, rings and polygons take
 * their coverage from Shapes, while Rect and Glow compute it inline. Flat-colour overloads wrap
 * the colour in a constant function and forward to the gradient ones. Star and Grow draw nothing:
 * they build vertex arrays to hand to Polygon.
 */
using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>Anti-aliased filled shapes on a canvas, in canvas pixels.</summary>
public static class Draw
{
    /// <summary>
    /// Coverage is the horizontal overlap times the vertical overlap, each ramping over one pixel
    /// around the edge. With left at 10.25, a sample at x = 10.5 gets 0.75, so fractional positions
    /// fade instead of snapping.
    /// </summary>
    public static void Rect(Canvas canvas, float left, float top, float width, float height, Vector4 color) =>
        canvas.FillRegion((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(left + width), (int)MathF.Ceiling(top + height),
            (x, y) => Math.Clamp(Math.Min(x - left + 0.5f, left + width - x + 0.5f), 0f, 1f) * Math.Clamp(Math.Min(y - top + 0.5f, top + height - y + 0.5f), 0f, 1f),
            (_, _) => color);

    public static void RoundedRect(Canvas canvas, float left, float top, float width, float height, float radius, Vector4 color) =>
        RoundedRect(canvas, left, top, width, height, radius, (_, _) => color);

    /// <summary>
    /// The cast truncates toward zero, so a left of -3.5 becomes -3; the extra margin keeps the
    /// soft edge inside the box.
    /// </summary>
    public static void RoundedRect(Canvas canvas, float left, float top, float width, float height, float radius, Func<float, float, Vector4> color) =>
        canvas.FillRegion((int)left - 1, (int)top - 1, (int)(left + width) + 2, (int)(top + height) + 2,
            (x, y) => Shapes.Coverage(Shapes.RoundedRect(x, y, left, top, width, height, radius)),
            color);

    public static void Circle(Canvas canvas, float cx, float cy, float radius, Vector4 color) =>
        Circle(canvas, cx, cy, radius, (_, _) => color);

    public static void Circle(Canvas canvas, float cx, float cy, float radius, Func<float, float, Vector4> color) =>
        canvas.FillRegion((int)(cx - radius) - 1, (int)(cy - radius) - 1, (int)(cx + radius) + 2, (int)(cy + radius) + 2,
            (x, y) => Shapes.Coverage(Shapes.Circle(x, y, cx, cy, radius)),
            color);

    /// <summary>A ring between two radii.</summary>
    public static void Ring(Canvas canvas, float cx, float cy, float outer, float inner, Vector4 color) =>
        canvas.FillRegion((int)(cx - outer) - 1, (int)(cy - outer) - 1, (int)(cx + outer) + 2, (int)(cy + outer) + 2,
            (x, y) => Math.Min(Shapes.Coverage(Shapes.Circle(x, y, cx, cy, outer)), 1f - Shapes.Coverage(Shapes.Circle(x, y, cx, cy, inner))),
            (_, _) => color);

    public static void Polygon(Canvas canvas, Vector2[] polygon, Vector4 color) => Polygon(canvas, polygon, (_, _) => color);

    public static void Polygon(Canvas canvas, Vector2[] polygon, Func<float, float, Vector4> color)
    {
        // Min and Max throw on an empty array, so the polygon needs at least one vertex.
        var minX = polygon.Min(p => p.X);
        var maxX = polygon.Max(p => p.X);
        var minY = polygon.Min(p => p.Y);
        var maxY = polygon.Max(p => p.Y);
        canvas.FillRegion((int)minX - 1, (int)minY - 1, (int)maxX + 2, (int)maxY + 2,
            (x, y) => Shapes.PolygonCoverage(polygon, x, y),
            color);
    }

    /// <summary>A soft radial light fading to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(Canvas canvas, float cx, float cy, float radius, Vector4 color) =>
        canvas.FillRegion((int)(cx - radius), (int)(cy - radius), (int)(cx + radius) + 1, (int)(cy + radius) + 1,
            (x, y) =>
            {
                // A radius of zero gives infinity or NaN here; neither is below 1, so nothing is
                // lit.
                var d = new Vector2(x - cx, y - cy).Length() / radius;
                return d < 1f ? (1f - d) * (1f - d) : 0f;
            },
            (_, _) => color);

    /// <summary>A regular star or polygon with <paramref name="points"/> tips, pointing up.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            // Starts at the top, as y grows downwards, with outer tips at even indexes: 5 points
            // give 10 vertices 36 degrees apart.
            var angle = (-MathF.PI / 2) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(cx + (MathF.Cos(angle) * r), cy + (MathF.Sin(angle) * r));
        }

        return result;
    }

    /// <summary>The polygon moved and scaled about a centre: for drawing outlines as a larger dark copy.</summary>
    public static Vector2[] Grow(Vector2[] polygon, float amount)
    {
        // Each vertex moves by amount along its ray from the vertex average, so edges can move
        // less than corners: a square of half-side 10 grown by 3 has half-side about 12.1. A
        // negative amount shrinks.
        var centre = new Vector2(polygon.Average(p => p.X), polygon.Average(p => p.Y));
        return polygon.Select(p =>
        {
            var d = p - centre;
            var length = d.Length();
            // A vertex on the centre has no direction to move in and would divide by zero, so it
            // stays put.
            return length < 0.001f ? p : centre + (d * ((length + amount) / length));
        }).ToArray();
    }
}
