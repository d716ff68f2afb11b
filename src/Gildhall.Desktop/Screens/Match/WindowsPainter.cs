/*
 * Draws the windows that lie over the match, on a fixed 1280 by 720 layout. The window methods
 * call Frame first, which dims the screen, draws title and border, and returns the content area
 * that they then fill by offsets. Open and closed state lives elsewhere: buttons call the Close
 * methods on UIMatchScreen's parts or clear state.IsMenuOpen. PaintTrapChoiceShade does without
 * Frame and draws just a shade and a banner. AskToLeave draws nothing and decides whether leaving
 * needs a confirmation.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The windows over the match: vote, card browser, match info, skill viewer, game event, menu and trap choice.</summary>
public static class WindowsPainter
{
    /// <summary>A framed window over a dimmed screen; returns the area for its content.</summary>
    public static Rectangle Frame(Painter p, string id, string title, Rectangle bounds, Action? close)
    {
        // The shade is a hit area over the whole screen with a null action, so clicking on it does
        // not close the window. It is registered before the window's own controls.
        p.Hit(id + "-shade", new Rectangle(0, 0, 1280, 720), true, null);
        p.Fill(new Rectangle(0, 0, 1280, 720), new Color(6, 4, 12, 170));
        p.Box(MatchBox.Window, bounds);
        p.TextCentered(p.Fonts.Serif(28), title, new Rectangle(bounds.X, bounds.Y + 12, bounds.Width, 38), UiKit.GoldText);
        // Passing null for close leaves out the button, as the vote and results windows do; the
        // player then has to use what the window itself offers.
        if (close is not null)
        {
            p.Button(id + "-close", new Rectangle(bounds.Right - 52, bounds.Y + 12, 38, 36), "×", true, close, MatchBox.ButtonSecondary, p.Fonts.Bold(22));
        }

        p.Mark(id);
        // The inset is 24 at each side, 62 at the top for the title and 18 at the bottom. A window
        // of 400 by 470 leaves 352 by 390.
        return new Rectangle(bounds.X + 24, bounds.Y + 62, bounds.Width - 48, bounds.Height - 80);
    }

    public static void PaintVote(Painter p, UIMatchScreen m)
    {
        var vote = m.Vote;
        var candidates = vote.VotingGameEvents;
        // Each card takes 250 plus a gap of 20. Three candidates give a width of 850 and a left
        // edge of 215; a single one would give 310 and is raised to 520 to leave room for the
        // title and timer.
        var width = Math.Max(520, (candidates.Count * 270) + 40);
        var content = Frame(p, "vote-window", MatchTerms.Get("VoteTitle"), new Rectangle((1280 - width) / 2, 130, width, 440), null);
        for (var i = 0; i < candidates.Count; i++)
        {
            // The local is declared inside the loop so that each click handler keeps its own
            // event; a handler that used i would see the value left after the loop.
            var gameEvent = candidates[i];
            var card = new Rectangle(content.X + 8 + (i * 270), content.Y + 10, 250, 270);
            var over = p.Hit("vote-" + i, card, true, () => vote.Vote(gameEvent));
            p.Box(MatchBox.Card, card, over ? new Color(255, 246, 215) : Color.White);
            p.Image(gameEvent.Sprite, new Rectangle(card.X + 85, card.Y + 12, 80, 80));
            var ink = new Color(52, 34, 22);
            p.TextCentered(p.Fonts.Serif(21), gameEvent.Title, new Rectangle(card.X, card.Y + 98, card.Width, 30), ink, shadow: false);
            p.Rich(p.Fonts.Regular(15), gameEvent.Description, new Vector2(card.X + 14, card.Y + 134), ink, card.Width - 28, centred: true, shadow: false);
        }

        if (vote.IsTimerShown)
        {
            // Rounding up keeps the number at 1 until the time has run out: 4.2 seconds left shows
            // 5, and only 0 shows 0.
            var seconds = (int)MathF.Ceiling(vote.SecondsLeft);
            var bar = new Rectangle(content.X + 8, content.Bottom - 40, content.Width - 16, 14);
            p.Fill(bar, new Color(14, 12, 20));
            // The share of ChooseTime still left sets the width. With three candidates the inner
            // bar is 784 wide, so at half time 392 is filled.
            p.Fill(new Rectangle(bar.X + 1, bar.Y + 1, (int)((bar.Width - 2) * (vote.SecondsLeft / Gildhall.Game.UI.Windows.UIGameEventsController.ChooseTime)), bar.Height - 2), new Color(232, 176, 74));
            p.TextCentered(p.Fonts.Bold(18), seconds.ToString(CultureInfo.InvariantCulture), new Rectangle(bar.X, bar.Bottom + 2, bar.Width, 24), UiKit.TextColor);
            p.Mark("vote-timer");
        }
    }

    public static void PaintCardBrowser(Painter p, UIMatchScreen m)
    {
        var content = Frame(p, "card-browser", MatchTerms.Get("Card"), new Rectangle(440, 120, 400, 470), m.CardBrowser.Close);
        var y = content.Y;
        foreach (var card in m.CardBrowser.Cards)
        {
            p.Image(card.Sprite, new Rectangle(content.X + ((content.Width - 128) / 2), y, 128, 128));
            p.TextCentered(p.Fonts.Serif(24), card.Title, new Rectangle(content.X, y + 136, content.Width, 32), UiKit.GoldText);
            p.Rich(p.Fonts.Regular(16), card.Description, new Vector2(content.X, y + 176), UiKit.TextColor, content.Width, centred: true);
            // One card takes 300 of the 390 pixels of content height, so this window has room for
            // one at a time.
            y += 300;
        }
    }

    public static void PaintMatchInfo(Painter p, UIMatchScreen m)
    {
        var info = m.MatchInfo;
        // Without a panel or actor the window still opens, with an empty title and no worker
        // picture.
        var actor = info.Panel?.RoomActor;
        var content = Frame(p, "match-info", actor?.NickName ?? string.Empty, new Rectangle(300, 110, 680, 500), info.Close);
        if (actor is not null)
        {
            // Content starts 62 below the window's top, so going up by 58 puts the picture in the
            // title band.
            p.Image(BoardPainter.Worker(p, actor.Color), new Rectangle(content.X, content.Y - 58, 48, 48));
        }

        p.Text(p.Fonts.Bold(17), MatchTerms.Get("Inventory"), new Vector2(content.X, content.Y), UiKit.GoldText);
        var x = content.X;
        foreach (var entry in info.Inventory.Entries)
        {
            var icon = new Rectangle(x, content.Y + 26, 52, 52);
            // The worker entry is painted in the actor's colour, and Item is then called without
            // the entry's sprite but with its amount. With no actor there is no colour to use, so
            // the entry keeps its own sprite.
            if (actor is not null && ReferenceEquals(entry.Item, Gildhall.Game.Items.CraftController.WorkerModel))
            {
                p.Image(BoardPainter.Worker(p, actor.Color), icon);
            }

            p.Item(ReferenceEquals(entry.Item, Gildhall.Game.Items.CraftController.WorkerModel) && actor is not null ? string.Empty : entry.Sprite, icon, entry.AmountText);
            x += 62;
        }

        var y = content.Y + 96;
        p.Text(p.Fonts.Bold(17), MatchTerms.Get("Skill"), new Vector2(content.X, y), UiKit.GoldText);
        if (info.Skill is { } skill)
        {
            p.Image(skill.Sprite, new Rectangle(content.X, y + 26, 56, 56));
            p.Text(p.Fonts.Bold(17), skill.Title, new Vector2(content.X + 66, y + 28), UiKit.TextColor);
            p.Rich(p.Fonts.Regular(14), skill.Description, new Vector2(content.X + 66, y + 52), UiKit.MutedText, content.Width - 70);
            p.Mark("match-info-skill");
        }
        else
        {
            p.Text(p.Fonts.Regular(15), MatchTerms.Get("NoSkill"), new Vector2(content.X, y + 30), UiKit.MutedText);
        }

        // The sections have fixed heights: the skill starts 96 below the content's top and the
        // played cards another 110 below that, however much the parts above them hold.
        y += 110;
        p.Text(p.Fonts.Bold(17), MatchTerms.Get("PlayedCards"), new Vector2(content.X, y), UiKit.GoldText);
        x = content.X;
        foreach (var card in info.Cards)
        {
            p.Image(card.Sprite, new Rectangle(x, y + 26, 64, 64));
            p.Text(p.Fonts.Regular(14), TopBarPainter.Clip(p, card.Title, 140, 14), new Vector2(x + 70, y + 46), UiKit.TextColor);
            // A step of 220 holds the 64-pixel picture, the title clipped to 140 and a gap of 10.
            // Three cards end at 974, inside the window's right edge of 980.
            x += 220;
        }
    }

    public static void PaintSkills(Painter p, UIMatchScreen m)
    {
        var content = Frame(p, "skills-viewer", MatchTerms.Get("Skill"), new Rectangle(390, 170, 500, 340), m.SkillsViewer.Close);
        var y = content.Y;
        foreach (var skill in m.SkillsViewer.Skills)
        {
            p.Image(skill.Sprite, new Rectangle(content.X, y, 96, 96));
            p.Text(p.Fonts.Serif(24), skill.Title, new Vector2(content.X + 110, y + 4), UiKit.GoldText);
            p.Rich(p.Fonts.Regular(16), skill.Description, new Vector2(content.X + 110, y + 40), UiKit.TextColor, content.Width - 114);
            // Two skills fit: the second picture ends at 216 of the 260 pixels of content height.
            y += 120;
        }
    }

    public static void PaintActiveEvent(Painter p, UIMatchScreen m)
    {
        // With no active event even the shade is left out, so an open panel without an event does
        // not dim the match.
        if (m.ActiveEvent.GameEvent is not { } gameEvent)
        {
            return;
        }

        var content = Frame(p, "active-event-panel", MatchTerms.Get("ActiveEvent"), new Rectangle(390, 170, 500, 320), m.ActiveEvent.Close);
        p.Image(gameEvent.Sprite, new Rectangle(content.X, content.Y, 96, 96));
        p.Text(p.Fonts.Serif(24), gameEvent.Title, new Vector2(content.X + 110, content.Y + 4), UiKit.GoldText);
        p.Rich(p.Fonts.Regular(16), gameEvent.Description, new Vector2(content.X + 110, content.Y + 40), UiKit.TextColor, content.Width - 114);
    }

    public static void PaintMenu(Painter p, MatchViewState state)
    {
        var content = Frame(p, "match-menu", MatchTerms.Get("Menu"), new Rectangle(470, 160, 340, 394), () => state.IsMenuOpen = false);
        var row = new Rectangle(content.X + 20, content.Y + 10, content.Width - 40, 52);
        p.Button("menu-resume", row, MatchTerms.Get("Resume"), true, () => state.IsMenuOpen = false, MatchBox.ButtonSecondary);
        // Rectangle is a value type, so moving row does not shift the buttons that were already
        // given it. Steps of 64 leave 12 pixels between buttons, and the last step of 76 leaves
        // 24, which sets leaving apart.
        row.Y += 64;
        p.Button("menu-settings", row, MatchTerms.Get("Settings"), true, () =>
        {
            // The menu is closed before the settings open, so the two do not lie over each other.
            // If there is no UIManager, closing the menu is all that happens.
            state.IsMenuOpen = false;
            Gildhall.Game.App.UIManager.Instance?.Settings.Open();
        }, MatchBox.ButtonSecondary);
        row.Y += 64;
        p.Button("menu-help", row, MatchTerms.Get("Help"), true, () =>
        {
            state.IsMenuOpen = false;
            Gildhall.Game.App.UIManager.Instance?.GameHelp.Open();
        }, MatchBox.ButtonSecondary);
        row.Y += 76;
        p.Button("menu-leave", row, MatchTerms.Get("LeaveMatch"), true, () =>
        {
            state.IsMenuOpen = false;
            AskToLeave();
        });
    }

    /// <summary>Leaving ends the match for this player, so it is asked first; an ended match is left at once.</summary>
    public static void AskToLeave()
    {
        // Without a UIManager there is no dialog to ask with, so that case quits at once too.
        if (Gildhall.Game.Core.GameController.IsGameEnded || Gildhall.Game.App.UIManager.Instance is not { } manager)
        {
            UIMatchScreen.Quit();
            return;
        }

        // Quit is handed over as the action to confirm and is not called here; the match goes on
        // while the question is open.
        manager.Confirm.Show(MatchTerms.Get("LeaveMatchQuestion"), UIMatchScreen.Quit);
    }

    /// <summary>The trap-target choice: a shade over everything but the location cards, and what to do.</summary>
    public static void PaintTrapChoiceShade(Painter p)
    {
        // The fill covers the whole screen, so the location cards stay bright only if they are
        // painted after this call. Unlike Frame it registers no hit area, so the shade itself
        // takes no clicks.
        p.Fill(new Rectangle(0, 0, 1280, 720), new Color(6, 4, 12, 175));
        var banner = new Rectangle(340, 440, 600, 56);
        p.Box(MatchBox.Window, banner);
        p.TextCentered(p.Fonts.Serif(24), MatchTerms.Get("ChooseTrapLocation"), banner, UiKit.GoldText);
        p.Mark("trap-choice");
    }
}
