using Gildhall.Game.Tutorial;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Tutorial;

/// <summary>Where an arrow's tip touches its target and how the arrow is turned, for each of the eight directions.</summary>
public static class TutorialArrowPlacement
{
    /// <summary>The tip on the target's edge, the turn of the downward-drawn arrow, and the unit vector the arrow points along.</summary>
    public static (Vector2 Tip, float Radians, Vector2 Pointing) Place(Rectangle target, ArrowDirection direction)
    {
        var (tip, pointing) = direction switch
        {
            ArrowDirection.Up => (new Vector2(target.Center.X, target.Bottom), new Vector2(0, -1)),
            ArrowDirection.Left => (new Vector2(target.Right, target.Center.Y), new Vector2(-1, 0)),
            ArrowDirection.Right => (new Vector2(target.Left, target.Center.Y), new Vector2(1, 0)),
            ArrowDirection.TopLeft => (new Vector2(target.Right, target.Bottom), Vector2.Normalize(new Vector2(-1, -1))),
            ArrowDirection.TopRight => (new Vector2(target.Left, target.Bottom), Vector2.Normalize(new Vector2(1, -1))),
            ArrowDirection.BottomLeft => (new Vector2(target.Right, target.Top), Vector2.Normalize(new Vector2(-1, 1))),
            ArrowDirection.BottomRight => (new Vector2(target.Left, target.Top), Vector2.Normalize(new Vector2(1, 1))),
            _ => (new Vector2(target.Center.X, target.Top), new Vector2(0, 1)),
        };

        // The picture points down (0, 1); turning by this angle makes it point along the direction.
        var radians = MathF.Atan2(pointing.Y, pointing.X) - (MathF.PI / 2f);
        return (tip, radians, pointing);
    }
}
