using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>What lies above everything: the reason of a refused press beside its control, and the tooltip under the pointer.</summary>
public static class OverlayPainter
{
    private const float TipDelay = 0.55f;
    private const int MaxWidth = 300;
    private static Point restingAt = new(-1, -1);
    private static float restingSince;

    public static void PaintRefusal(Painter p, UIRefusals refusals)
    {
        if (refusals.Current is not { } refusal)
        {
            return;
        }

        var control = p.Hits.LastOrDefault(h => h.Id == refusal.ControlId)?.Bounds ?? new Rectangle(640, 360, 0, 0);
        var fade = Math.Clamp(refusals.SecondsLeft / 0.4f, 0f, 1f);
        Bubble(p, refusal.Text, control, new Color(120, 36, 40), fade);
        p.Mark("refusal");
    }

    /// <summary>The tip of the place the pointer has rested on for a moment.</summary>
    public static void PaintTip(Painter p, float time)
    {
        if (p.Pointer != restingAt)
        {
            restingAt = p.Pointer;
            restingSince = time;
            return;
        }

        if (time - restingSince < TipDelay || p.PointerDown)
        {
            return;
        }

        for (var i = p.Tips.Count - 1; i >= 0; i--)
        {
            var (bounds, text) = p.Tips[i];
            if (bounds.Contains(p.Pointer))
            {
                Bubble(p, text, new Rectangle(p.Pointer.X - 8, p.Pointer.Y, 16, 22), new Color(30, 24, 42), 1f);
                p.Mark("tooltip");
                return;
            }
        }
    }

    /// <summary>A framed note above the control, or below it when there is no room above, kept on screen.</summary>
    private static void Bubble(Painter p, string text, Rectangle control, Color ground, float opacity)
    {
        var font = p.Fonts.Regular(15);
        var size = p.MeasureRich(font, text, MaxWidth);
        var box = new Rectangle(0, 0, size.X + 20, size.Y + 14);
        box.X = Math.Clamp(control.Center.X - (box.Width / 2), 4, 1276 - box.Width);
        box.Y = control.Y - box.Height - 6 >= 4 ? control.Y - box.Height - 6 : Math.Min(716 - box.Height, control.Bottom + 6);
        p.Fill(box, ground * (0.95f * opacity));
        p.Outline(box, UiKit.GoldText * opacity, 1.5f);
        p.Rich(font, text, new Vector2(box.X + 10, box.Y + 6), Color.White * opacity, MaxWidth, shadow: false);
    }
}
