/*
 * Draws the game log in two sizes from the same lines and the same scroll state, so scrolling one
 * view also moves the other. Paint fills the small panel and PaintLarge the window, and both hand
 * their text area to PaintLines. That method walks upward from the scroll's bottom line until one
 * no longer fits, then gives the number it placed to PaintBar, which sizes the thumb from it.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// The Chronicle (game log): the newest lines at the bottom, names in their participants' colours,
/// dice as pictures; the wheel or the bar scrolls back through every kept line, and the heading
/// opens the same log large.
/// </summary>
public static class LogPainter
{
    /// <summary>
    /// In the canvas's 1280x720 design pixels. Large leaves 250 pixels free on both sides and 70
    /// above and below, so it stays centred only if position and size change together.
    /// </summary>
    public static readonly Rectangle Small = new(1026, 394, 246, 128);
    public static readonly Rectangle Large = new(250, 70, 780, 580);
    private const int BarWidth = 6;
    private const int LinesPerNotch = 3;

    public static void Paint(Painter p, UILogScroll scroll, MatchViewState state)
    {
        var bounds = Small;
        p.Box(MatchBox.Panel, bounds);
        var heading = new Rectangle(bounds.X + 4, bounds.Y + 2, bounds.Width - 8, 24);
        var over = p.Hit("log-open", heading, true, () => state.IsLogOpen = true);
        p.Text(p.Fonts.Bold(15), MatchTerms.Get("Log"), new Vector2(bounds.X + 12, bounds.Y + 5), over ? Color.White : UiKit.GoldText);
        // A small window sign: the heading opens the log large.
        p.Outline(new Rectangle(bounds.Right - 24, bounds.Y + 8, 13, 11), over ? Color.White : UiKit.MutedText, 1.5f);
        p.Fill(new Rectangle(bounds.Right - 24, bounds.Y + 8, 13, 3), over ? Color.White : UiKit.MutedText);
        PaintLines(p, scroll, new Rectangle(bounds.X + 10, bounds.Y + 28, bounds.Width - 20, bounds.Height - 34), p.Fonts.Regular(13), "log");
        p.Mark("game-log");
    }

    /// <summary>The whole kept log in a window over the board.</summary>
    public static void PaintLarge(Painter p, UILogScroll scroll, MatchViewState state)
    {
        var content = WindowsPainter.Frame(p, "log-window", MatchTerms.Get("Log"), Large, () => state.IsLogOpen = false);
        PaintLines(p, scroll, content, p.Fonts.Regular(17), "log-large");
    }

    private static void PaintLines(Painter p, UILogScroll scroll, Rectangle area, FontStashSharp.SpriteFontBase font, string id)
    {
        // Registered before the bar and the newest button: the canvas searches regions from last
        // to first, so those two win where they overlap the lines.
        p.Hit(new HitRegion(id + "-lines", area, true, null) { Wheel = notches => scroll.ScrollBy(notches * LinesPerNotch) });
        // With no log panel the list is empty, the loop below starts at -1 and no line is drawn.
        var lines = UILogPanel.Current?.Lines ?? [];
        var width = area.Width - BarWidth - 8;
        var bottom = area.Bottom;
        var shown = 0;
        var lineHeight = (int)font.MeasureString("Ag").Y;
        // The smaller of the two indexes keeps a scroll position beyond the last line from reading
        // outside the list.
        for (var i = Math.Min(scroll.BottomIndex, lines.Count - 1); i >= 0; i--)
        {
            var line = lines[i];
            var height = LineHeight(p, font, line, width, lineHeight);
            // A line that does not fit whole ends the walk, so no half line shows at the top.
            if (bottom - height < area.Y)
            {
                break;
            }

            bottom -= height + 2;
            PaintLine(p, font, line, new Vector2(area.X, bottom), width, lineHeight);
            shown++;
        }

        PaintBar(p, scroll, new Rectangle(area.Right - BarWidth, area.Y, BarWidth, area.Height), shown, id);
        if (!scroll.IsFollowing)
        {
            var newest = new Rectangle(area.Right - BarWidth - 34, area.Bottom - 22, 28, 22);
            p.Button(id + "-newest", newest, "▼", true, scroll.Follow, MatchBox.ButtonSecondary, p.Fonts.Bold(12));
        }
    }

    private static int LineHeight(Painter p, FontStashSharp.SpriteFontBase font, UILogLine line, int width, int lineHeight)
    {
        var height = Math.Max(lineHeight, p.MeasureRich(font, line.Text, width).Y);
        // Dice that do not fit beside the text add a row. At width 212 and line height 16, text
        // 180 wide with two dice needs 180 + 40 = 220, so 18 is added; with one die it needs 202
        // and nothing is added.
        if (line.DiceSprites.Count > 0 && p.MeasureRich(font, line.Text, width).X + DiceWidth(line, lineHeight) > width)
        {
            height += lineHeight + 2;
        }

        return height;
    }

    /// <summary>
    /// Each die is a square as high as a text line plus a gap of 2, with 4 more for the group:
    /// three dice at line height 16 take 3 * 18 + 4 = 58.
    /// </summary>
    private static int DiceWidth(UILogLine line, int lineHeight) => line.DiceSprites.Count * (lineHeight + 2) + 4;

    private static void PaintLine(Painter p, FontStashSharp.SpriteFontBase font, UILogLine line, Vector2 at, int width, int lineHeight)
    {
        var height = p.Rich(font, line.Text, at, UiKit.TextColor, width);
        if (line.DiceSprites.Count == 0)
        {
            return;
        }

        // The dice follow the text on its last line, or on a line of their own when they do not fit.
        var size = p.MeasureRich(font, line.Text, width);
        var x = at.X + size.X + 4;
        // Moves down to the last row of wrapped text: a height of 48 with line height 16 gives 32.
        var y = at.Y + Math.Max(0, height - lineHeight);
        if (x + DiceWidth(line, lineHeight) > at.X + width)
        {
            x = at.X;
            y = at.Y + height + 2;
        }

        foreach (var sprite in line.DiceSprites)
        {
            p.Image(sprite, new Rectangle((int)x, (int)y, lineHeight, lineHeight));
            x += lineHeight + 2;
        }

        p.Mark("log-dice");
    }

    private static void PaintBar(Painter p, UILogScroll scroll, Rectangle track, int shown, string id)
    {
        // When all lines are on show there is neither a bar nor a region to drag.
        if (scroll.Count <= shown)
        {
            return;
        }

        p.Fill(track, new Color(14, 12, 20, 200));
        // The thumb takes the shown part of the track: 10 of 40 lines on a track of 94 give 23.
        // The minimum of 14 keeps it large enough to grab in a long log.
        var thumbHeight = Math.Max(14, track.Height * shown / Math.Max(1, scroll.Count));
        var travel = track.Height - thumbHeight;
        var thumbTop = track.Y + (int)(travel * scroll.Share);
        var thumb = new Rectangle(track.X, thumbTop, track.Width, thumbHeight);
        p.Fill(thumb, UiKit.GoldText);
        // Centres the thumb on the pointer. With a track of 94 and a thumb of 23, travel is 71, so
        // a pointer 47 below the top gives (47 - 11.5) / 71 = 0.5. Near the ends the result passes
        // below 0 or above 1. Without travel it goes to 1 instead of dividing by zero.
        void DragTo(Point point) => scroll.ScrollTo(travel <= 0 ? 1f : (point.Y - track.Y - (thumbHeight / 2f)) / travel);
        // Six pixels wider than the bar on each side, so the thin bar is easier to catch.
        var grip = new Rectangle(track.X - 6, track.Y, track.Width + 12, track.Height);
        p.Hit(new HitRegion(id + "-bar", grip, true, null) { Down = DragTo, Drag = DragTo });
    }
}
