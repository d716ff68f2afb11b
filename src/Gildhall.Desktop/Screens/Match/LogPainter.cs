using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The game log: the newest lines at the bottom, names in their participants' colours.</summary>
public static class LogPainter
{
    public static void Paint(Painter p, Rectangle bounds)
    {
        p.Box(MatchBox.Panel, bounds);
        p.Text(p.Fonts.Bold(15), MatchTerms.Get("Log"), new Vector2(bounds.X + 12, bounds.Y + 5), UiKit.GoldText);
        var lines = UILogPanel.Current?.Lines ?? [];
        var font = p.Fonts.Regular(13);
        var bottom = bounds.Bottom - 8;
        var width = bounds.Width - 20;
        for (var i = lines.Count - 1; i >= 0 && bottom > bounds.Y + 30; i--)
        {
            var height = Math.Max(16, MeasureRich(p, font, lines[i].Text, width));
            if (bottom - height < bounds.Y + 26)
            {
                break;
            }

            bottom -= height + 2;
            p.Rich(font, lines[i].Text, new Vector2(bounds.X + 10, bottom), UiKit.TextColor, width);
        }

        p.Mark("game-log");
    }

    private static int MeasureRich(Painter p, FontStashSharp.SpriteFontBase font, string text, int width)
    {
        // A plain measure is close enough to stack the lines; long lines wrap inside their layout.
        var plain = p.Measure(font, Markup.Strip(text));
        return (int)(plain.Y * Math.Max(1, MathF.Ceiling(plain.X / width)));
    }
}
