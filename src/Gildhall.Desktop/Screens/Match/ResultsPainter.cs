/*
 * Draws the end-of-match screen from m.GameEnd in a single pass. Paint works down the window with
 * a running y: banner, column headers, one line per row, then the texts on what decided the match
 * and the rating. Header, band and cells repeat the same column arithmetic, so a change to one
 * must be made in the others. The leave button hangs from the window's bottom edge and does not
 * follow y.
 */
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
        // At shownFor 0 the slide is -600, at 0.25 it is 0.5 cubed times -600, or -75, and from
        // 0.5 on it is 0. All other positions derive from these bounds, so the table, tips and
        // button move together.
        var bounds = new Rectangle(190, 70 + slide, 900, 590);
        var content = WindowsPainter.Frame(p, "results", MatchTerms.Get("Results"), bounds, null);
        // IsLocalWinner has three states: true and false choose the banner, and null draws none.
        if (end.IsLocalWinner is { } won)
        {
            var banner = new Rectangle(bounds.X + 250, bounds.Y - 48, 400, 56);
            p.Box(won ? MatchBox.Button : MatchBox.ButtonDisabled, banner);
            p.TextCentered(p.Fonts.Serif(32), MatchTerms.Get(won ? "Victory" : "Defeat"), banner, won ? UiKit.GoldText : UiKit.TextColor);
            p.Mark(won ? "win-banner" : "lose-banner");
        }

        var columns = end.Columns;
        var nameWidth = 250;
        // The items' columns, then one for the completed quests.
        var columnWidth = Math.Min(76, (content.Width - nameWidth - 60) / Math.Max(1, columns.Count + 1));
        var y = content.Y + 6;
        var tableTop = y;
        // The 46 for the header and 52 per row repeat the steps that y takes below. If those
        // change, this must too, or the band no longer ends with the table.
        var tableBottom = y + 46 + (end.Rows.Count * 52);
        // A negative DecidingColumn means that no column is marked. The band is drawn before the
        // headers and rows, which are then painted over it.
        if (end.DecidingColumn >= 0)
        {
            // The kind that decided the ranking stands out, and says so.
            var band = new Rectangle(content.X + 60 + nameWidth + (end.DecidingColumn * columnWidth) + 2, tableTop - 4, columnWidth - 4, tableBottom - tableTop);
            p.Fill(band, new Color(232, 176, 74) * 0.22f);
            p.Outline(band, UiKit.GoldText, 1.5f);
            p.Tip(band, MatchTips.Get("Decided").Replace("{TITLE}", columns[end.DecidingColumn].Title, StringComparison.Ordinal));
            p.Mark("deciding-column");
        }

        for (var c = 0; c < columns.Count; c++)
        {
            var icon = new Rectangle(content.X + 60 + nameWidth + (c * columnWidth) + ((columnWidth - 36) / 2), y, 36, 36);
            p.Image(columns[c].Sprite, icon);
            p.Tip(icon, columns[c].Title);
        }

        var questsHeader = new Rectangle(content.X + 60 + nameWidth + (columns.Count * columnWidth), y, columnWidth, 36);
        p.TextCentered(p.Fonts.Bold(14), MatchTerms.Get("QuestsShort"), questsHeader, UiKit.GoldText);
        p.Tip(questsHeader, MatchTips.Get("QuestsDone"));

        y += 46;
        foreach (var row in end.Rows)
        {
            var line = new Rectangle(content.X, y, content.Width, 46);
            p.Box(row.IsWinner ? MatchBox.Chip : MatchBox.Slot, line);
            if (row.IsWinner)
            {
                p.Image(p.Textures.Painted("crown", MatchArt.Crown), new Rectangle(line.X + 8, line.Y + 8, 38, 28));
                p.Tip(new Rectangle(line.X + 8, line.Y + 8, 38, 28), MatchTips.Get("Winner"));
            }

            // A row without an actor still shows its name and amounts, but gets no worker picture
            // here and no quest count below.
            if (row.RoomActor is { } actor)
            {
                p.Image(BoardPainter.Worker(p, actor.Color), new Rectangle(line.X + 50, line.Y + 4, 38, 38));
            }

            p.Rich(p.Fonts.Bold(19), row.ColoredNickName, new Vector2(line.X + 94, line.Y + 11), Color.White, nameWidth - 40);
            if (row.IsBossKiller)
            {
                p.Image(p.Textures.Painted("skull", MatchArt.Skull), new Rectangle(line.X + nameWidth + 16, line.Y + 8, 30, 30));
                p.Tip(new Rectangle(line.X + nameWidth + 16, line.Y + 8, 30, 30), MatchTips.Get("BossKiller"));
                p.Mark("boss-killer");
            }

            // Amounts must have the same order and number of entries as the columns: cells are
            // placed by index alone, and the quest count goes right after the last amount.
            for (var c = 0; c < row.Amounts.Count; c++)
            {
                var cell = new Rectangle(content.X + 60 + nameWidth + (c * columnWidth), line.Y, columnWidth, line.Height);
                p.TextCentered(p.Fonts.Bold(19), row.Amounts[c].ToString(CultureInfo.InvariantCulture), cell, c == end.DecidingColumn ? UiKit.GoldText : Color.White);
            }

            if (row.RoomActor is { } participant)
            {
                var quests = new Rectangle(content.X + 60 + nameWidth + (row.Amounts.Count * columnWidth), line.Y, columnWidth, line.Height);
                p.TextCentered(p.Fonts.Bold(19), end.CompletedQuests(participant).ToString(CultureInfo.InvariantCulture), quests, UiKit.MutedText);
            }

            y += 52;
        }

        y += 10;
        // Rich returns a height that is added to y, so a text that wraps pushes down whatever
        // follows it.
        y += p.Rich(p.Fonts.Bold(20), end.PointWinText, new Vector2(content.X, y), UiKit.TextColor, content.Width, centred: true) + 6;
        if (end.IsItemWinShown)
        {
            y += p.Rich(p.Fonts.Bold(18), end.ItemWinText, new Vector2(content.X, y), UiKit.TextColor, content.Width, centred: true) + 6;
            p.Mark("item-win");
        }

        // Each flagged row gets its skull in the table, but this sentence names just the first
        // one.
        if (end.Rows.FirstOrDefault(r => r.IsBossKiller) is { } killer)
        {
            y += p.Rich(p.Fonts.Bold(18), MatchTerms.Get("BossSlainBy").Replace("{NICKNAME}", killer.ColoredNickName, StringComparison.Ordinal), new Vector2(content.X, y), UiKit.TextColor, content.Width, centred: true) + 6;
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
