/*
 * Draws the top bar from left to right and keeps no state of its own. Paint first calls PaintStage
 * for the day, round pips and phase tabs, and uses the x it returns to place the event label. The
 * timer, waiting text and menu button have fixed places on the right. The menu button only sets
 * state.IsMenuOpen. Clip shortens text to a pixel width and also serves the other painters.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.Core;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Participants;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The bar over the board: stage indicator, active game event, phase timer, waiting indicator and the menu.</summary>
public static class TopBarPainter
{
    public static void Paint(Painter p, UIMatchScreen m, MatchViewState state)
    {
        p.Box(MatchBox.Panel, new Rectangle(8, 6, 1264, 50));
        var stageEnd = PaintStage(p, m);
        if (m.ActiveEvent.GameEvent is { } gameEvent)
        {
            // The event's label starts after the phase tabs, which are longer in some languages.
            var left = Math.Max(470, stageEnd + 12);
            // The right edge stays at 810, short of the waiting text at 838, so longer tabs take
            // width from the label. A stageEnd of 500 gives left 512 and width 298.
            var bounds = new Rectangle(left, 12, 810 - left, 38);
            var over = p.Hit("active-event", bounds, true, m.ActiveEvent.Open);
            p.Box(MatchBox.Chip, bounds, over ? new Color(255, 235, 200) : Color.White);
            p.Image(gameEvent.Sprite, new Rectangle(bounds.X + 4, bounds.Y + 3, 32, 32));
            p.Text(p.Fonts.Bold(16), Clip(p, gameEvent.Title, bounds.Width - 50), new Vector2(bounds.X + 44, bounds.Y + 9), UiKit.GoldText);
            p.Mark("active-event-label");
        }

        // A null timer draws no pill. From 10 downwards the pill takes the more prominent button
        // style.
        if (UIMatchScreen.PhaseTimer is { } timer)
        {
            var pill = new Rectangle(1070, 14, 72, 34);
            var urgent = timer.Value <= 10;
            p.Box(urgent ? MatchBox.Button : MatchBox.Chip, pill);
            p.TextCentered(p.Fonts.Bold(17), timer.Text, pill, urgent ? Color.White : UiKit.TextColor);
            p.Mark("phase-timer");
        }

        if (UIMatchScreen.IsWaitingIndicatorShown)
        {
            // The remainder runs through 0, 1 and 2, giving one to three dots: a time of 0.5 gives
            // 1.25, cut to 1, so two dots, and 1.3 gives 3.25, back to one dot.
            var dots = new string('.', 1 + ((int)(p.Time * 2.5f) % 3));
            p.Text(p.Fonts.Regular(16), MatchTerms.Get("Waiting") + dots, new Vector2(838, 20), UiKit.MutedText);
            p.Mark("waiting-indicator");
        }

        p.Button("menu", new Rectangle(1150, 12, 114, 38), MatchTerms.Get("Menu"), true, () => state.IsMenuOpen = true, MatchBox.ButtonSecondary, p.Fonts.Bold(16));
    }

    /// <summary>Draws the day, round pips and phase tabs; returns where the tabs end.</summary>
    private static int PaintStage(Painter p, UIMatchScreen m)
    {
        var stage = m.Stage;
        // After the last day the clock runs one stage on; the indicator stays on the last day.
        var days = UIStage.Days;
        var shownDay = Math.Min(stage.Day, days).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var day = MatchTerms.Get("DayOf").Replace("{0}", shownDay, StringComparison.Ordinal)
            .Replace("{1}", days.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        p.Text(p.Fonts.Serif(22), day, new Vector2(22, 15), UiKit.GoldText);
        // The round pips follow the day's text, however long it is in the chosen language.
        var x = Math.Max(150, 22 + (int)p.Measure(p.Fonts.Serif(22), day).X + 12);
        var pipsStart = x;
        for (var round = 1; round <= GameController.RoundsInDay; round++)
        {
            // Rounds count from 1. When the match is over, all pips count as done and none as
            // current, whatever stage.Round says.
            var done = stage.IsMatchOver || round < stage.Round;
            var now = !stage.IsMatchOver && round == stage.Round;
            var pip = new Rectangle(x + ((round - 1) * 22), 24, 14, 14);
            p.Image(p.Textures.Painted("disc", MatchArt.Disc), pip, now ? new Color(232, 176, 74) : done ? new Color(140, 110, 60) : new Color(60, 55, 70));
        }

        // The tip area ends at pipsStart + 74. Three pips end at pipsStart + 58, while a fourth
        // would reach pipsStart + 80.
        p.Tip(new Rectangle(14, 12, pipsStart + 60, 38), MatchTips.Get("Rounds", stage.Round.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        p.Mark("stage");
        // From here on x is the left edge of the next tab, moved right when the day text or the
        // pips need the space.
        x = Math.Max(232, pipsStart + (GameController.RoundsInDay * 22) + 16);
        if (stage.IsMatchOver)
        {
            // The finished match has no running phase: one tab says so.
            var over = MatchTerms.Get("MatchOver");
            var tab = new Rectangle(x, 14, (int)p.Measure(p.Fonts.Bold(16), over).X + 22, 34);
            p.Box(MatchBox.ButtonSecondary, tab);
            p.TextCentered(p.Fonts.Bold(16), over, tab, UiKit.TextColor, true);
            p.Mark("stage-match-over");
            return tab.Right + 6;
        }

        var phases = new[] { Phase.Prepare, Phase.Fight, Phase.EndRound };
        foreach (var phase in phases)
        {
            // The key is built from the enum member's name, such as Phase_Prepare, so renaming a
            // member also changes the term and tip that are looked up.
            var label = MatchTerms.Get("Phase_" + phase);
            var size = p.Measure(p.Fonts.Bold(16), label);
            var bounds = new Rectangle(x, 14, (int)size.X + 22, 34);
            var current = phase == stage.Phase;
            if (current)
            {
                p.Box(phase == Phase.Fight ? MatchBox.Button : MatchBox.ButtonSecondary, bounds);
            }

            p.TextCentered(p.Fonts.Bold(16), label, bounds, current ? UiKit.TextColor : UiKit.MutedText, current);
            p.Tip(bounds, MatchTips.Get("Phase_" + phase));
            x = bounds.Right + 6;
        }

        return x;
    }

    /// <summary>
    /// Returns the text unchanged if it fits, otherwise drops characters from the end until the
    /// rest plus the ellipsis fits. If each character took 10 pixels, "Gilded" at width 50 would
    /// become "Gild…". At least one character is kept, so the result can exceed a very small width.
    /// Measuring uses the bold font at the given size, so pass the size that will be drawn.
    /// </summary>
    public static string Clip(Painter p, string text, int width, float size = 16)
    {
        var font = p.Fonts.Bold(size);
        if (p.Measure(font, text).X <= width)
        {
            return text;
        }

        while (text.Length > 1 && p.Measure(font, text + "…").X > width)
        {
            text = text[..^1];
        }

        return text + "…";
    }
}
