/*
 * Draws the local player's quests in two forms from separate lists on UIMatchScreen. PaintCompact
 * fills the panel it is given, and a click anywhere on it opens the large list through
 * UIQuestsController. PaintLarge draws that list inside a WindowsPainter frame, whose close button
 * calls LargeQuests.Close.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Windows;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The local player's quests: the compact list, and the large list with progress bars.</summary>
public static class QuestsPainter
{
    public static void PaintCompact(Painter p, UIMatchScreen m, Rectangle bounds)
    {
        var over = p.Hit("quests-open", bounds, true, () => UIQuestsController.OpenLarge(m.LargeQuests));
        p.Box(MatchBox.Panel, bounds, over ? new Color(255, 240, 220) : Color.White);
        p.Text(p.Fonts.Bold(15), MatchTerms.Get("Quests"), new Vector2(bounds.X + 12, bounds.Y + 6), UiKit.GoldText);
        var y = bounds.Y + 28;
        if (m.Quests.UIQuests.Count == 0)
        {
            p.Text(p.Fonts.Regular(14), MatchTerms.Get("NoQuests"), new Vector2(bounds.X + 12, y + 4), UiKit.MutedText);
        }

        // Two rows are all that fit: in the 88-pixel panel at 476 they start at 504 and 532 and
        // end at 560, just above the bottom edge at 564.
        foreach (var quest in m.Quests.UIQuests.Take(2))
        {
            p.Image(quest.Sprite, new Rectangle(bounds.X + 10, y, 24, 24));
            // The tip gets the description with its markup stripped, while the large list passes
            // the same text to Rich unstripped.
            p.Tip(new Rectangle(bounds.X + 8, y - 2, bounds.Width - 16, 28), quest.Title + ": " + Markup.Strip(quest.Description));
            p.Text(p.Fonts.Regular(14), TopBarPainter.Clip(p, quest.Title, 196, 14), new Vector2(bounds.X + 40, y + 3), UiKit.TextColor);
            y += 28;
        }

        p.Mark("quests");
    }

    public static void PaintLarge(Painter p, UIMatchScreen m)
    {
        var window = WindowsPainter.Frame(p, "quests-window", MatchTerms.Get("Quests"), new Rectangle(340, 150, 600, 360), m.LargeQuests.Close);
        var y = window.Y;
        foreach (var quest in m.LargeQuests.UIQuests)
        {
            p.Image(quest.Sprite, new Rectangle(window.X, y, 64, 64));
            p.Text(p.Fonts.Bold(19), quest.Title, new Vector2(window.X + 78, y), UiKit.GoldText);
            p.Rich(p.Fonts.Regular(15), quest.Description, new Vector2(window.X + 78, y + 24), UiKit.TextColor, window.Width - 90);
            var bar = new Rectangle(window.X + 78, y + 70, window.Width - 90, 14);
            p.Fill(bar, new Color(14, 12, 20));
            // The fill sits one pixel inside the bar and needs a progress from 0 to 1. The bar is
            // 462 wide, so half progress fills 230 of the inner 460 pixels.
            p.Fill(new Rectangle(bar.X + 1, bar.Y + 1, (int)((bar.Width - 2) * UIQuestsController.Progress(quest)), bar.Height - 2), new Color(232, 176, 74));
            y += 110;
        }
    }
}
