/*
 * Draws one string ten times per render, as a shadow, eight outline copies and the coloured text,
 * and measures itself with room for those offsets.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Theme;

/// <summary>Large text with a dark outline and a drop shadow, for titles over the painted backdrop.</summary>
public sealed class OutlinedText : Widget
{
    private static readonly Point[] OutlineOffsets =
        [new(-2, 0), new(2, 0), new(0, -2), new(0, 2), new(-2, -2), new(2, -2), new(-2, 2), new(2, 2)];

    private string text = string.Empty;

    public OutlinedText(SpriteFontBase font)
    {
        Font = font;
    }

    public SpriteFontBase Font { get; set; }

    public string Text
    {
        get => text;
        set
        {
            text = value;
            InvalidateMeasure();
        }
    }

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(20, 12, 8);

    public Color ShadowColor { get; set; } = new(0, 0, 0, 150);

    public int ShadowOffset { get; set; } = 5;

    protected override Point InternalMeasure(Point availableSize)
    {
        var size = Font.MeasureString(text);
        // The 6 is the 3 units of origin on either side, one more than the outline's reach of 2,
        // and the shadow needs space only to the right and below. Text of 100 by 40 with a shadow
        // offset of 5 measures 111 by 51.
        return new Point((int)size.X + 6 + ShadowOffset, (int)size.Y + 6 + ShadowOffset);
    }

    public override void InternalRender(RenderContext context)
    {
        var origin = new Vector2(3, 3);
        // Later draws cover earlier ones, so the shadow comes first and the coloured text last.
        context.DrawString(Font, text, origin + new Vector2(ShadowOffset, ShadowOffset), ShadowColor);
        foreach (var offset in OutlineOffsets)
        {
            context.DrawString(Font, text, origin + offset.ToVector2(), OutlineColor);
        }

        context.DrawString(Font, text, origin, Color);
    }
}
