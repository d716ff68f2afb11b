using System.Numerics;
using Gildhall.Engine.Hosting;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Toolbox.Layout;

/// <summary>Small layout helpers of the display.</summary>
public static class LayoutOperations
{
    /// <summary>Destroys every child of <paramref name="parent"/> at once, first child first.</summary>
    public static void DestroyChildrenImmediate(this HostObject parent)
    {
        // Bounded by the starting count, so a child that refuses to leave cannot hold the loop.
        for (var left = parent.Children.Count; left > 0 && parent.Children.Count > 0; left--)
        {
            parent.Children[0].Destroy();
        }
    }

    /// <summary>After one frame (once the new content is laid out), scrolls horizontally and lays out at once.</summary>
    public static void SetHorizontalScrollPosition(this IScrollView scrollView, float position) =>
        Scheduler.SkipFrame(() =>
        {
            scrollView.HorizontalNormalizedPosition = position;
            scrollView.RebuildLayout();
        });

    /// <summary>After one frame (once the new content is laid out), scrolls vertically and lays out at once.</summary>
    public static void SetVerticalScrollPosition(this IScrollView scrollView, float position) =>
        Scheduler.SkipFrame(() =>
        {
            scrollView.VerticalNormalizedPosition = position;
            scrollView.RebuildLayout();
        });

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public static void FitToParent(this LayoutRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public static void SetLeft(this LayoutRect rect, float left) => rect.OffsetMin = new Vector2(left, rect.OffsetMin.Y);

    public static void SetRight(this LayoutRect rect, float right) => rect.OffsetMax = new Vector2(-right, rect.OffsetMax.Y);

    public static void SetTop(this LayoutRect rect, float top) => rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);

    public static void SetBottom(this LayoutRect rect, float bottom) => rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);
}
