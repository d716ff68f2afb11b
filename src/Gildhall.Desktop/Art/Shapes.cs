using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>Signed distances and coverage of the simple shapes the painters use (negative inside).</summary>
public static class Shapes
{
    /// <summary>Distance to a rounded rectangle given by its top-left corner, size and corner radius.</summary>
    public static float RoundedRect(float px, float py, float left, float top, float width, float height, float radius)
    {
        var hx = width / 2f;
        var hy = height / 2f;
        var qx = MathF.Abs(px - (left + hx)) - hx + radius;
        var qy = MathF.Abs(py - (top + hy)) - hy + radius;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    public static float Circle(float px, float py, float cx, float cy, float radius) =>
        new Vector2(px - cx, py - cy).Length() - radius;

    /// <summary>Coverage of a pixel by a shape from its signed distance: one pixel of anti-aliasing.</summary>
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Whether a point lies inside a polygon (even-odd rule).</summary>
    public static bool InPolygon(ReadOnlySpan<Vector2> polygon, float px, float py)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > py) != (b.Y > py) && px < ((b.X - a.X) * (py - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Coverage of a pixel centred at (px, py) by a polygon, from 4x4 sub-samples.</summary>
    public static float PolygonCoverage(ReadOnlySpan<Vector2> polygon, float px, float py)
    {
        var hits = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                if (InPolygon(polygon, px - 0.375f + (sx * 0.25f), py - 0.375f + (sy * 0.25f)))
                {
                    hits++;
                }
            }
        }

        return hits / 16f;
    }
}
