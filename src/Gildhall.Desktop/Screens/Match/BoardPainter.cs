/*
 * Draws the board part of the match screen from UIMatchScreen and registers its press areas in the
 * same pass, keeping no state between calls. Paint lays the cards out in a centred row, and
 * PaintLocation draws one card from back to front, giving strips of it to the helpers for gains,
 * markers, badge, slots and fight power. Ids for presses, anchors and marks are built from the
 * location index, and for slots also from the player's index, so they stay the same from one call
 * to the next as long as those indices do.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Items;
using Gildhall.Game.UI.Locations;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The day's location cards with their markers, workers, boss and fight-power control.</summary>
public static class BoardPainter
{
    /// <summary>
    /// Spans x 262 to 1018 and y 64 to 426. The cards take its full height, and their row is
    /// centred in its width.
    /// </summary>
    public static readonly Rectangle Area = new(262, 64, 756, 362);
    private const int Gap = 10;

    public static void Paint(Painter p, UIMatchScreen m)
    {
        var locations = m.Board.Locations;
        if (locations.Count == 0)
        {
            p.TextCentered(p.Fonts.Serif(26), MatchTerms.Get("WaitingForLocations"), Area, UiKit.MutedText);
            return;
        }

        // Cards share the width left after the gaps, up to 182 pixels. Three locations would get
        // (756 - 20) / 3 = 245 and are capped at 182, so the row is 566 wide and starts at 262 +
        // 95 = 357. Five get 716 / 5 = 143 and fill 755 of the 756 pixels.
        var width = Math.Min(182, (Area.Width - ((locations.Count - 1) * Gap)) / locations.Count);
        var total = (locations.Count * width) + ((locations.Count - 1) * Gap);
        var x = Area.X + ((Area.Width - total) / 2);
        for (var i = 0; i < locations.Count; i++)
        {
            // Whether a trap target is being chosen is one state for the whole board, so the
            // highlight appears on all cards or on none.
            PaintLocation(p, locations[i], new Rectangle(x + (i * (width + Gap)), Area.Y, width, Area.Height), m.Board.TrapTarget.IsOpen, m.Refusals);
        }

        PaintReturnWorkers(p, m);
    }

    public static Texture2D Worker(Painter p, System.Numerics.Vector4 color) => p.Textures.Worker(color);

    private static void PaintLocation(Painter p, UILocation display, Rectangle card, bool choosing, UIRefusals refusals)
    {
        // A display on the board must already have its Location; the ids, the refusal text and the
        // press below depend on it.
        var location = display.Location!;
        var index = location.Index;
        // The picture keeps a 16:10 shape inside a 6 pixel border: a 182 wide card has a picture
        // of 170 by 106, with the fraction cut off.
        var pictureHeight = (int)((card.Width - 12) * 0.625f);
        var picture = new Rectangle(card.X + 6, card.Y + 6, card.Width - 12, pictureHeight);
        // The whole card is the button; its badge and fight-power buttons lie above it and answer first.
        var id = "location-" + index;
        // Shared by the press handler and the last argument of Hit, so a refused press is
        // explained with the same text, tied to this card's id.
        void Refuse() => refusals.Show(id, UIRefusals.ForLocation(location));
        var over = p.Hit(id, card, display.IsPressable, () =>
        {
            // A PressOverride takes the press whatever the worker rule says. Without one, a
            // location that cannot take a worker shows its refusal and Press is not called.
            if (display.PressOverride is null && !location.CanAddWorker())
            {
                Refuse();
                return;
            }

            display.Press();
        }, Refuse);
        p.Anchor(UIAnchor.Location(index).Name, picture);
        p.Box(display.IsHidden ? MatchBox.CardHidden : MatchBox.Card, card, over ? new Color(255, 246, 215) : Color.White);
        if (display.IsHidden)
        {
            // A hidden card shows a back and a question mark; its sprite, title and gains stay
            // undrawn. The markers, badge, slots and fight power below are still handled by their
            // own conditions.
            p.Image(p.Textures.Painted("card-back", MatchArt.Blank), picture, new Color(40, 34, 60));
            p.TextCentered(p.Fonts.Serif(54), "?", picture, UiKit.GoldText);
            p.Mark("location-hidden-" + index);
        }
        else
        {
            p.Image(display.Sprite, picture);
        }

        var ink = display.IsHidden ? UiKit.TextColor : new Color(52, 34, 22);
        var titleBounds = new Rectangle(card.X, picture.Bottom + 4, card.Width, 24);
        p.TextCentered(p.Fonts.Serif(19), display.IsHidden ? MatchTerms.Get("Unknown") : display.Title, titleBounds, ink, shadow: display.IsHidden);
        PaintGains(p, display, new Rectangle(card.X + 8, titleBounds.Bottom + 2, card.Width - 16, 26), ink);
        p.Tip(new Rectangle(card.X + 8, titleBounds.Bottom + 2, card.Width - 16, 26), MatchTips.Get("Gains"));
        // Drawn after the picture, because the markers lie on top of it.
        PaintMarkers(p, display, picture);
        // Badge and slots hang from the picture's bottom, the fight power from the card's. On a
        // 182 wide card the picture ends at y 176, so the badge covers 238 to 292, the slots 298
        // to 356 and the fight power 380 to 418. A wider card has a taller picture, which moves
        // the first two down towards the third.
        PaintBadge(p, display, new Rectangle(card.X + 8, picture.Bottom + 62, card.Width - 16, 54));
        PaintSlots(p, display.WorkerPlaceController, new Rectangle(card.X + 8, picture.Bottom + 122, card.Width - 16, 58), index);
        PaintFightPower(p, display.FightPower, new Rectangle(card.X + 8, card.Bottom - 46, card.Width - 16, 38), index, refusals);
        if (choosing)
        {
            // Swings between 0.2 and 1.0, so the frame never vanishes fully; one swing takes 2π /
            // 5, about 1.26, of p.Time.
            var pulse = 0.6f + (0.4f * MathF.Sin(p.Time * 5f));
            // The frame reaches 4 pixels beyond the card on each side, which leaves 2 of the 10
            // pixel gap between neighbouring frames.
            p.Box(MatchBox.Highlight, new Rectangle(card.X - 4, card.Y - 4, card.Width + 8, card.Height + 8), Color.White * pulse);
        }
    }

    private static void PaintGains(Painter p, UILocation display, Rectangle row, Color ink)
    {
        if (display.IsHidden)
        {
            return;
        }

        var gains = display.Gains;
        // Each gain takes a 56 pixel step: a 24 pixel icon, with its amount starting at 26. Two
        // gains in a row 166 wide start 27 pixels in.
        var x = row.X + ((row.Width - (gains.Count * 56)) / 2);
        foreach (var gain in gains)
        {
            if (gain.Item is null)
            {
                continue;
            }

            p.Image(gain.Item.Sprite, new Rectangle(x, row.Y, 24, 24));
            p.Text(p.Fonts.Bold(15), "×" + gain.Amount.ToString(CultureInfo.InvariantCulture), new Vector2(x + 26, row.Y + 3), ink, shadow: false);
            x += 56;
        }
    }

    private static void PaintMarkers(Painter p, UILocation display, Rectangle picture)
    {
        var index = display.Location!.Index;
        if (display.Trap.IsShown)
        {
            var trap = new Rectangle(picture.X + 4, picture.Y + 4, 38, 38);
            // The key contains the opened state, so the open and the closed trap are kept as
            // separate pictures.
            p.Image(p.Textures.Painted("trap:" + display.Trap.IsOpened, () => MatchArt.Trap(display.Trap.IsOpened)), trap);
            // The power appears only once the trap is open; before that, neither the tip nor the
            // card gives the number away.
            p.Tip(trap, display.Trap.IsOpened ? MatchTips.Get("TrapOpen", display.Trap.PowerText) : MatchTips.Get("TrapHidden"));
            if (display.Trap.IsOpened)
            {
                p.Text(p.Fonts.Bold(17), display.Trap.PowerText, new Vector2(trap.Right - 4, trap.Y + 18), new Color(255, 120, 100));
            }

            p.Mark("trap-" + index);
        }

        // The flag alone is not enough: without a BonusModel there is no sprite, so nothing is
        // drawn or marked.
        if (display.Bonus.IsShown && Gildhall.Game.Locations.LocationBonus.BonusModel is { } bonus)
        {
            p.Image(bonus.Sprite, new Rectangle(picture.Right - 40, picture.Y + 4, 36, 36));
            p.Tip(new Rectangle(picture.Right - 40, picture.Y + 4, 36, 36), MatchTips.Get("Bonus"));
            p.Mark("bonus-" + index);
        }

        if (display.HasBoss)
        {
            // Centred on the picture and hanging 6 pixels below its edge. The health bar is drawn
            // afterwards and so lies across the figure.
            var boss = new Rectangle(picture.X + ((picture.Width - 72) / 2), picture.Bottom - 66, 72, 72);
            p.Image(p.Textures.Painted("boss", MatchArt.Boss), boss);
            p.Tip(boss, MatchTips.Get("Boss", UILocation.BossHealth.ToString(CultureInfo.InvariantCulture)));
            var bar = new Rectangle(picture.X + 10, picture.Bottom - 12, picture.Width - 20, 10);
            p.Fill(bar, new Color(20, 10, 20, 220));
            // The cast avoids whole-number division, which would give 0 for any health below the
            // maximum. The clamp keeps the fill inside the bar for values outside 0 to MaxBossHp.
            // On a 170 wide picture the inner bar is 148, so half health fills 74.
            var health = Math.Clamp(UILocation.BossHealth / (float)LocationBossController.MaxBossHp, 0f, 1f);
            p.Fill(new Rectangle(bar.X + 1, bar.Y + 1, (int)((bar.Width - 2) * health), bar.Height - 2), new Color(214, 58, 72));
            p.TextCentered(p.Fonts.Bold(13), UILocation.BossHealth.ToString(CultureInfo.InvariantCulture), new Rectangle(bar.X, bar.Y - 18, bar.Width, 16), Color.White);
            p.Mark("boss-" + index);
        }
    }

    private static void PaintBadge(Painter p, UILocation display, Rectangle area)
    {
        var badge = display.Worker;
        var index = display.Location!.Index;
        var spot = new Rectangle(area.X + ((area.Width - 96) / 2), area.Y, 96, area.Height);
        // Set before the check below, so the badge's place can be found by name even while no
        // badge is shown.
        p.Anchor(UIAnchor.LocationBadge(index).Name, new Rectangle(spot.X + 4, spot.Y + 3, 48, 48));
        if (!badge.IsShown)
        {
            // With no badge, a faint empty frame holds the place, and no press area is registered.
            p.Box(MatchBox.Slot, spot, new Color(255, 255, 255, 110));
            return;
        }

        var over = p.Hit("badge-" + index, spot, badge.IsInteractable, badge.Press);
        p.Tip(spot, MatchTips.Get("Badge"));
        p.Box(MatchBox.Chip, spot, over ? new Color(255, 225, 200) : Color.White);
        // Without a local player the worker is drawn in white.
        var color = Gildhall.Game.Network.RoomPlayer.LocalRoomPlayer?.Color ?? System.Numerics.Vector4.One;
        p.Image(Worker(p, color), new Rectangle(spot.X + 2, spot.Y + 2, 50, 50));
        p.Text(p.Fonts.Bold(24), "×" + badge.WorkersText, new Vector2(spot.X + 50, spot.Y + 12), Color.White);
        if (badge.IsWinnerShown)
        {
            p.Image(p.Textures.Painted("crown", MatchArt.Crown), new Rectangle(spot.Right - 24, spot.Y - 14, 30, 22));
        }

        if (badge.IsPowerShown)
        {
            PowerTag(p, badge.PowerText, new Point(spot.X - 6, spot.Y - 8));
        }

        p.Mark("badge-shown-" + index);
    }

    private static void PaintSlots(Painter p, UILocationWorkerSlotController slots, Rectangle area, int index)
    {
        // The area is divided by SlotsCount while the loop runs over Slots.Count, so the two must
        // agree for the row to fill the strip without running past it.
        var width = area.Width / UILocationWorkerSlotController.SlotsCount;
        for (var i = 0; i < slots.Slots.Count; i++)
        {
            var bounds = new Rectangle(area.X + (i * width) + 2, area.Y, width - 4, area.Height);
            // The frame is drawn first for each place, so an unused slot still shows as empty; a
            // null or hidden entry is skipped after it.
            p.Box(MatchBox.Slot, bounds, new Color(255, 255, 255, 90));
            if (slots.Slots[i] is not { IsShown: true } slot)
            {
                continue;
            }

            // Named by the player's index, not by the position in the row, so the anchor and the
            // mark below follow the player if the order of slots changes. An empty slot has no
            // anchor.
            p.Anchor(UIAnchor.WorkerSlot(index, slot.Actor.Index).Name, bounds);
            p.Image(Worker(p, slot.Actor.Color), new Rectangle(bounds.X + ((bounds.Width - 36) / 2), bounds.Y + 2, 36, 36));
            // The nickname is put in by a plain replace after the tip's own value, so braces in a
            // nickname are not read as places to fill.
            p.Tip(bounds, MatchTips.Get("Slot", slot.WorkersText).Replace("{TITLE}", slot.Actor.ColoredNickName, StringComparison.Ordinal));
            p.TextCentered(p.Fonts.Bold(15), slot.WorkersText, new Rectangle(bounds.X, bounds.Bottom - 20, bounds.Width, 18), Color.White);
            if (slot.IsWinnerShown)
            {
                p.Image(p.Textures.Painted("crown", MatchArt.Crown), new Rectangle(bounds.Right - 18, bounds.Y - 8, 22, 16));
            }

            if (slot.IsPowerShown)
            {
                PowerTag(p, slot.PowerText, new Point(bounds.X - 4, bounds.Y - 6));
            }

            p.Mark("slot-" + index + "-" + slot.Actor.Index);
        }
    }

    private static void PaintFightPower(Painter p, UILocationFightPower control, Rectangle area, int index, UIRefusals refusals)
    {
        if (!control.IsShown)
        {
            return;
        }

        p.Box(MatchBox.Chip, area);
        p.Button("power-remove-" + index, new Rectangle(area.X + 3, area.Y + 3, 34, area.Height - 6), "−", control.CanRemove, control.Remove, MatchBox.ButtonSecondary, p.Fonts.Bold(22));
        var addId = "power-add-" + index;
        // Only the add button explains a refusal. The text depends on the location's current fight
        // power, read at the time of the refusal, with 0 standing in when the control has no
        // location.
        p.Button(addId, new Rectangle(area.Right - 37, area.Y + 3, 34, area.Height - 6), "+", control.CanAdd, control.Add, MatchBox.Button, p.Fonts.Bold(22),
            () => refusals.Show(addId, UIRefusals.ForFightPower(control.Location?.FightPower ?? 0)));
        p.Tip(area, MatchTips.Get("FightPower"));
        // The icon needs its model, but the bonus text is drawn without it and keeps its position.
        if (Gildhall.Game.Locations.Location.FightPowerModel is { } mana)
        {
            p.Image(mana.Sprite, new Rectangle(area.X + (area.Width / 2) - 30, area.Y + 5, 28, 28));
        }

        p.Text(p.Fonts.Bold(22), control.BonusText, new Vector2(area.X + (area.Width / 2) + 2, area.Y + 6), UiKit.GoldText);
        p.Mark("fight-power-" + index);
    }

    /// <summary>
    /// Draws a small number on a red disc; the point given is the disc's top left corner, so
    /// callers pass slightly negative offsets to let it overlap the edge of a badge or slot.
    /// </summary>
    private static void PowerTag(Painter p, string power, Point at)
    {
        var bounds = new Rectangle(at.X, at.Y, 28, 22);
        p.Image(p.Textures.Painted("disc", MatchArt.Disc), bounds, new Color(150, 36, 44));
        p.TextCentered(p.Fonts.Bold(14), power, bounds, Color.White);
    }

    /// <summary>
    /// Offers the button in the Prepare phase only, and even then IsInteractable decides whether it
    /// can be pressed. It lies outside Area, at the right below the cards, and is not reached while
    /// no locations are there, since Paint returns before this call.
    /// </summary>
    private static void PaintReturnWorkers(Painter p, UIMatchScreen m)
    {
        var button = m.Board.ReturnWorkers;
        if (GameController.CurrentPhase == Phase.Prepare)
        {
            p.Button("return-workers", new Rectangle(1040, 528, 228, 36), MatchTerms.Get("ReturnWorkers"), button.IsInteractable, button.Press, MatchBox.ButtonSecondary, p.Fonts.Bold(15));
        }
    }
}
