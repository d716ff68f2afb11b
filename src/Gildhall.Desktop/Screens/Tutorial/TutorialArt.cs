using System.Numerics;
using Gildhall.Desktop.Art;

namespace Gildhall.Desktop.Screens.Tutorial;

/// <summary>The tutorial's pictures: a gold arrow pointing down, turned for the other directions.</summary>
public static class TutorialArt
{
    public static Canvas Arrow()
    {
        var canvas = new Canvas(64, 80);
        Vector2[] shape = [new(22, 4), new(42, 4), new(42, 40), new(58, 40), new(32, 76), new(6, 40), new(22, 40)];
        Draw.Polygon(canvas, Draw.Grow(shape, 3f), Palette.Hex("#1A1420"));
        Draw.Polygon(canvas, shape, (_, y) => Palette.Mix(Palette.Hex("#FFE7A0"), Palette.Gold, y / 76f));
        return canvas;
    }
}
