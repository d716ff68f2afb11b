/*
 * Tests the helpers for layout rectangles, child objects and scroll views. The rectangle tests set
 * values and then resolve them against a parent of 200 by 100, so they check the final corners as
 * well as the stored offsets. The scroll test uses a fake view that counts rebuilds.
 */
using System.Numerics;
using Gildhall.Engine.Hosting;
using Gildhall.Toolbox.Layout;

namespace Gildhall.Toolbox.Tests.Layout;

public sealed class LayoutOperationsTests : EngineTestBase
{
    private static readonly Vector2 Parent = new(200, 100);

    [Fact]
    public void Fit_to_parent_covers_the_parent_whatever_the_rect_was()
    {
        // Each value differs from what fitting should leave, so a property that FitToParent forgot
        // to reset would show up below.
        var rect = new LayoutRect
        {
            AnchorMin = new(0.2f, 0.7f),
            AnchorMax = new(0.3f, 0.9f),
            Pivot = new(0, 1),
            AnchoredPosition = new(15, -8),
            SizeDelta = new(40, 12),
        };

        rect.FitToParent();

        Assert.Equal((Vector2.Zero, Parent), rect.Resolve(Parent));
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
    }

    [Fact]
    public void Margins_inset_a_stretched_rect_from_each_side()
    {
        var rect = new LayoutRect();
        rect.FitToParent();

        rect.SetLeft(10);
        rect.SetRight(20);
        rect.SetTop(5);
        rect.SetBottom(15);

        // Y grows upwards: the bottom margin gives the lower corner y = 15 and the top margin
        // gives 100 - 5 = 95. On the x axis the corners are 10 and 200 - 20 = 180. Right and top
        // margins are therefore stored as negative offsets.
        Assert.Equal((new Vector2(10, 15), new Vector2(180, 95)), rect.Resolve(Parent));
        Assert.Equal(new Vector2(10, 15), rect.OffsetMin);
        Assert.Equal(new Vector2(-20, -5), rect.OffsetMax);
    }

    [Fact]
    public void Destroying_children_destroys_every_child_and_keeps_the_parent()
    {
        var parent = new HostObject("List");
        var children = Enumerable.Range(0, 3).Select(i => new HostObject($"Row {i}")).ToList();
        children.ForEach(child => child.SetParent(parent));
        // Gives the middle child a child of its own, so that destroying has a nested level to cope
        // with.
        new HostObject("Grandchild").SetParent(children[1]);

        parent.DestroyChildrenImmediate();

        Assert.Empty(parent.Children);
        Assert.All(children, child => Assert.True(child.IsDestroyed));
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void Scroll_positions_are_set_one_frame_later_with_a_rebuild()
    {
        var view = new FakeScrollView();

        view.SetHorizontalScrollPosition(0.25f);
        view.SetVerticalScrollPosition(1);
        // Nothing may happen before the step; afterwards each of the two calls has caused its own
        // rebuild.
        Assert.Equal(0, view.Rebuilds);

        Step();

        Assert.Equal(0.25f, view.HorizontalNormalizedPosition);
        Assert.Equal(1, view.VerticalNormalizedPosition);
        Assert.Equal(2, view.Rebuilds);
    }

    private sealed class FakeScrollView : IScrollView
    {
        public float HorizontalNormalizedPosition { get; set; } = 0.5f;

        public float VerticalNormalizedPosition { get; set; } = 0.5f;

        public int Rebuilds { get; private set; }

        public void RebuildLayout() => Rebuilds++;
    }
}
