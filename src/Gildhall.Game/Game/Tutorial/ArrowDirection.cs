namespace Gildhall.Game.Tutorial;

/// <summary>Where an arrow points, seen from the arrow: it sits on the opposite side of its target.</summary>
public enum ArrowDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    TopLeft = 4,
    TopRight = 5,
    BottomLeft = 6,
    BottomRight = 7,
}
