using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>A turn about a point, so every part of a swiped card keeps its place on the card.</summary>
public readonly record struct CardTurn(Vector2 Centre, float Radians)
{
    /// <summary>Where a point of the level card lands once the card is turned.</summary>
    public Vector2 Map(Vector2 point)
    {
        var (sin, cos) = MathF.SinCos(Radians);
        var d = point - Centre;
        return Centre + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    /// <summary>The turned centre of a level rectangle.</summary>
    public Vector2 Map(Rectangle bounds) => Map(new Vector2(bounds.Center.X, bounds.Center.Y));
}
