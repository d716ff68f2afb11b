using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The results screen: the table of final items, winners and the boss killer, what decided the win and the rating line.</summary>
public static class ResultsPainter
{
    public static void Paint(Painter p, UIMatchScreen m, float shownFor)
    {
        var end = m.GameEnd;
        // The screen slides in from above to its base position.
        var slide = (int)(MathF.Pow(1f - Math.Clamp(shownFor / 0.5f, 0f, 1f), 3) * -600);
        var bounds = new Rectangle(190, 70 + slide, 900, 590);
        var content = WindowsPainter.Frame(p, "results", MatchTerms.Get("Results"), bounds, null);
        if (end.IsLocalWinner is { } won)
        {
            var banner = new Rectangle(bounds.X + 250, bounds.Y - 48, 400, 56);
            p.Box(won ? MatchBox.Button : MatchBox.ButtonDisabled, banner);
            p.TextCentered(p.Fonts.Serif(32), MatchTerms.Get(won ? "Victory" : "Defeat"), banner, won ? UiKit.GoldText : UiKit.TextColor);
            p.Mark(won ? "win-banner" : "lose-banner");
        }

        var columns = end.Columns;
        var nameWidth = 250;
        var columnWidth = Math.Min(80, (content.Width - nameWidth - 60) / Math.Max(1, columns.Count));
        var y = content.Y + 6;
        for (var c = 0; c < columns.Count; c++)
        {
            p.Image(columns[c].Sprite, new Rectangle(content.X + 60 + nameWidth + (c * columnWidth) + ((columnWidth - 36) / 2), y, 36, 36));
        }

        y += 46;
        foreach (var row in end.Rows)
        {
            var line = new Rectangle(content.X, y, content.Width, 46);
            p.Box(row.IsWinner ? MatchBox.Chip : MatchBox.Slot, line);
            if (row.IsWinner)
            {
                p.Image(p.Textures.Painted("crown", MatchArt.Crown), new Rectangle(line.X + 8, line.Y + 8, 38, 28));
            }

            if (row.RoomActor is { } actor)
            {
                p.Image(BoardPainter.Worker(p, actor.Color), new Rectangle(line.X + 50, line.Y + 4, 38, 38));
            }

            p.Rich(p.Fonts.Bold(19), row.ColoredNickName, new Vector2(line.X + 94, line.Y + 11), Color.White, nameWidth - 40);
            if (row.IsBossKiller)
            {
                p.Image(p.Textures.Painted("skull", MatchArt.Skull), new Rectangle(line.X + nameWidth + 16, line.Y + 8, 30, 30));
                p.Mark("boss-killer");
            }

            for (var c = 0; c < row.Amounts.Count; c++)
            {
                var cell = new Rectangle(content.X + 60 + nameWidth + (c * columnWidth), line.Y, columnWidth, line.Height);
                p.TextCentered(p.Fonts.Bold(19), row.Amounts[c].ToString(CultureInfo.InvariantCulture), cell, Color.White);
            }

            y += 52;
        }

        y += 10;
        y += p.Rich(p.Fonts.Bold(20), end.PointWinText, new Vector2(content.X, y), UiKit.TextColor, content.Width, centred: true) + 6;
        if (end.IsItemWinShown)
        {
            y += p.Rich(p.Fonts.Bold(18), end.ItemWinText, new Vector2(content.X, y), UiKit.TextColor, content.Width, centred: true) + 6;
            p.Mark("item-win");
        }

        if (end.IsRatingShown)
        {
            p.TextCentered(p.Fonts.Serif(24), MatchTerms.Get("Rating") + " " + end.RatingText, new Rectangle(content.X, y, content.Width, 32), UiKit.GoldText);
            p.Mark("rating-result");
        }

        p.Button("results-leave", new Rectangle(bounds.X + 330, bounds.Bottom - 70, 240, 50), MatchTerms.Get("BackToMenu"), true, UIMatchScreen.Quit);
        p.Mark("results-table");
    }
}
