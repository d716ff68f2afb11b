/*
 * Draws a replay's timeline from two values its owner sets, Progress and DayMarks, both read as
 * fractions of the bar's width from 0 to 1.
 */
using Gildhall.Desktop.Theme;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>The replay's progress: a bar filled to where the replay is, with a mark where each day begins.</summary>
public sealed class ProgressStrip : Widget
{
    private static readonly Color Track = new(34, 28, 46);
    private static readonly Color Rim = new(92, 78, 60);
    private static readonly Color Mark = new(236, 226, 200);

    public float Progress { get; set; }

    public IReadOnlyList<float> DayMarks { get; set; } = [];

    public override void InternalRender(RenderContext context)
    {
        var bounds = new Rectangle(0, 0, ActualBounds.Width, ActualBounds.Height);
        // A strip 22 high has its centre at 11, so the bar covers 5 to 17 and the rim 4 to 18.
        var bar = new Rectangle(bounds.X, bounds.Center.Y - 6, bounds.Width, 12);
        // Later rectangles paint over earlier ones, so the rim must come before the track and the
        // marks last.
        context.FillRectangle(new Rectangle(bar.X - 1, bar.Y - 1, bar.Width + 2, bar.Height + 2), Rim);
        context.FillRectangle(bar, Track);
        // Values outside 0 to 1 are clamped to keep the fill inside the bar; 0.25 of a bar 400
        // wide fills 100.
        context.FillRectangle(new Rectangle(bar.X, bar.Y, (int)(bar.Width * Math.Clamp(Progress, 0f, 1f)), bar.Height), UiKit.GoldText);
        foreach (var mark in DayMarks)
        {
            var x = bar.X + (int)(bar.Width * Math.Clamp(mark, 0f, 1f));
            context.FillRectangle(new Rectangle(x - 1, bounds.Y + 2, 3, bounds.Height - 4), Mark);
        }
    }
}
