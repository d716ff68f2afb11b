using Gildhall.Desktop.Screens.Tutorial;
using Gildhall.Game.Tutorial;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Tests.Tutorial;

/// <summary>Where the overlay's arrows and shade go: pure geometry, no window needed.</summary>
public sealed class TutorialOverlayGeometryTests
{
    private static readonly Rectangle Target = new(100, 200, 60, 40);

    public static TheoryData<ArrowDirection, int, int, float, float> Arrows => new()
    {
        // The tip touches the side the arrow comes from; it points along the direction.
        { ArrowDirection.Down, 130, 200, 0, 1 },
        { ArrowDirection.Up, 130, 240, 0, -1 },
        { ArrowDirection.Right, 100, 220, 1, 0 },
        { ArrowDirection.Left, 160, 220, -1, 0 },
        { ArrowDirection.BottomRight, 100, 200, 1, 1 },
        { ArrowDirection.BottomLeft, 160, 200, -1, 1 },
        { ArrowDirection.TopRight, 100, 240, 1, -1 },
        { ArrowDirection.TopLeft, 160, 240, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void An_arrow_touches_its_target_on_the_side_it_comes_from_and_its_picture_turns_that_way(ArrowDirection direction, int tipX, int tipY, float dx, float dy)
    {
        var (tip, radians, pointing) = TutorialArrowPlacement.Place(Target, direction);

        Assert.Equal(new Vector2(tipX, tipY), tip);
        Assert.Equal(Math.Sign(dx), Math.Sign(MathF.Round(pointing.X, 3)));
        Assert.Equal(Math.Sign(dy), Math.Sign(MathF.Round(pointing.Y, 3)));
        Assert.Equal(1f, pointing.Length(), 3);

        // The picture points down; turned by the angle it points along the direction.
        var turned = Vector2.Transform(new Vector2(0, 1), Matrix.CreateRotationZ(radians));
        Assert.Equal(pointing.X, turned.X, 3);
        Assert.Equal(pointing.Y, turned.Y, 3);
    }

    [Fact]
    public void The_shade_covers_everything_but_its_holes_once()
    {
        var screen = new Rectangle(0, 0, 1280, 720);
        Rectangle[] holes = [new(100, 100, 200, 100), new(250, 150, 200, 200), new(1200, 680, 200, 200)];

        var bands = ShadeBands.Around(screen, holes);

        Assert.All(bands, band => Assert.DoesNotContain(holes, hole => hole.Intersects(band)));
        Assert.All(bands, band => Assert.True(screen.Contains(band)));
        for (var i = 0; i < bands.Count; i++)
        {
            for (var j = i + 1; j < bands.Count; j++)
            {
                Assert.False(bands[i].Intersects(bands[j]), $"{bands[i]} and {bands[j]} overlap");
            }
        }

        // Holes: 200x100 and 200x200 overlapping by 50x50, and 80x40 inside the screen.
        var holeArea = (200 * 100) + (200 * 200) - (50 * 50) + (80 * 40);
        Assert.Equal((1280 * 720) - holeArea, bands.Sum(band => band.Width * band.Height));
    }
}
