/*
 * Cuts the screen into horizontal strips at each top and bottom edge of the holes, then walks
 * every strip from left to right and returns the gaps. The rectangles do not overlap, so a
 * translucent fill is nowhere applied twice.
 */
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Tutorial;

/// <summary>Splits a screen into the rectangles that lie outside a set of holes, so a shade can leave raised parts uncovered.</summary>
public static class ShadeBands
{
    public static List<Rectangle> Around(Rectangle screen, IReadOnlyList<Rectangle> holes)
    {
        var clipped = holes.Select(h => Rectangle.Intersect(h, screen)).Where(h => h.Width > 0 && h.Height > 0).ToList();
        var ys = clipped.SelectMany(h => new[] { h.Top, h.Bottom }).Append(screen.Top).Append(screen.Bottom).Distinct().Order().ToList();
        var bands = new List<Rectangle>();
        for (var i = 0; i + 1 < ys.Count; i++)
        {
            var top = ys[i];
            var bottom = ys[i + 1];
            // No hole edge lies inside a strip, so a hole spans its full height or misses it.
            var covered = clipped.Where(h => h.Top <= top && h.Bottom >= bottom).Select(h => (h.Left, h.Right)).OrderBy(x => x.Left).ToList();
            var x = screen.Left;
            foreach (var (left, right) in covered)
            {
                if (left > x)
                {
                    bands.Add(new Rectangle(x, top, left - x, bottom - top));
                }

                // Max handles overlapping holes: after one spanning 10 to 100, another spanning 20
                // to 50 leaves x at 100.
                x = Math.Max(x, right);
            }

            if (x < screen.Right)
            {
                bands.Add(new Rectangle(x, top, screen.Right - x, bottom - top));
            }
        }

        return bands;
    }
}
