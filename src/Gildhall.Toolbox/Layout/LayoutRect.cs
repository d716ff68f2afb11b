using System.Numerics;

namespace Gildhall.Toolbox.Layout;

/// <summary>
/// A rectangle laid out inside its parent: anchors and pivot as fractions of the parent, and the
/// offsets of its near (left, bottom) and far (right, top) corners from their anchors.
/// </summary>
public sealed class LayoutRect
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the point between the anchors that the pivot names.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle's lower-left and upper-right corners inside a parent of the given size.</summary>
    public (Vector2 Min, Vector2 Max) Resolve(Vector2 parentSize) =>
        ((parentSize * AnchorMin) + OffsetMin, (parentSize * AnchorMax) + OffsetMax);
}
