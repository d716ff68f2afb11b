/*
 * Draws the left column of the match screen from the state in UIMatchScreen and keeps nothing
 * between calls. Paint walks the container slots from top to bottom, hands each slot that has an
 * actor to PaintPanel, and ends with the compact quest list from QuestsPainter. PaintPanel places
 * everything relative to its bounds and leaves the played cards to PaintPlayedCards.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Items;
using Gildhall.Game.UI.Participants;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The other participants' panels down the left side, and the local quests below them.</summary>
public static class ParticipantsPainter
{
    private const int PanelHeight = 96;

    public static void Paint(Painter p, UIMatchScreen m)
    {
        // Rows step by 102, the height of 96 plus a gap of 6, so slot 0 starts at 64 and slot 3
        // ends at 466. The quest panel starts at 476, which leaves no room for a fifth row.
        for (var container = 0; container < UIRoomManager.ContainersCount; container++)
        {
            var bounds = new Rectangle(8, 64 + (container * (PanelHeight + 6)), 246, PanelHeight);
            // The panel is found by its ContainerIndex, not by its place in the list, and the
            // first match wins. A slot without a panel or actor stays as a faint box, so the
            // others keep their places.
            var panel = m.Participants.UIRoomPlayers.FirstOrDefault(x => x.ContainerIndex == container);
            if (panel?.RoomActor is null)
            {
                p.Box(MatchBox.Slot, bounds, new Color(255, 255, 255, 60));
                continue;
            }

            PaintPanel(p, m, panel, bounds);
        }

        QuestsPainter.PaintCompact(p, m, new Rectangle(8, 476, 246, 88));
    }

    private static void PaintPanel(Painter p, UIMatchScreen m, UIRoomPlayer panel, Rectangle bounds)
    {
        var actor = panel.RoomActor!;
        var over = p.Hit("participant-" + actor.Index, bounds, true, () => m.MatchInfo.Show(panel));
        p.Anchor(UIAnchor.Participant(actor.Index).Name, new Rectangle(bounds.X + 8, bounds.Y + 8, 40, 40));
        p.Box(MatchBox.Panel, bounds, over ? new Color(255, 240, 220) : Color.White);
        var color = Palette(actor.Color);
        p.Fill(new Rectangle(bounds.X + 3, bounds.Y + 8, 5, bounds.Height - 16), color);
        p.Image(BoardPainter.Worker(p, actor.Color), new Rectangle(bounds.X + 10, bounds.Y + 6, 40, 40));
        p.Text(p.Fonts.Bold(18), TopBarPainter.Clip(p, actor.NickName, 150, 18), new Vector2(bounds.X + 52, bounds.Y + 8), color);
        if (panel.SkillIcon.IsShown)
        {
            p.Image(panel.SkillIcon.Sprite, new Rectangle(bounds.X + 52, bounds.Y + 32, 18, 18));
            p.Tip(new Rectangle(bounds.X + 52, bounds.Y + 30, 180, 22), MatchTips.Get("Skill").Replace("{TITLE}", panel.SkillIcon.Text, StringComparison.Ordinal));
            p.Text(p.Fonts.Regular(13), TopBarPainter.Clip(p, panel.SkillIcon.Text, 160, 13), new Vector2(bounds.X + 74, bounds.Y + 33), UiKit.MutedText);
            p.Mark("skill-icon-" + actor.Index);
        }

        var x = bounds.X + 12;
        foreach (var entry in panel.PreviewEntries)
        {
            // With bounds from 8 to 254 the limit is 220: icons go at 20, 54, 88, 122, 156 and
            // 190, and a seventh at 224 ends the loop.
            if (x > bounds.Right - 34)
            {
                break;
            }

            var icon = new Rectangle(x, bounds.Y + 54, 28, 28);
            if (entry.Item is { } shown)
            {
                p.Tip(icon, shown.Title);
            }

            // Workers are recognised by reference to the shared model and painted in the actor's
            // colour, so their amount is drawn here instead of by Item.
            if (ReferenceEquals(entry.Item, Gildhall.Game.Items.CraftController.WorkerModel))
            {
                p.Image(BoardPainter.Worker(p, actor.Color), icon);
                p.Text(p.Fonts.Bold(12), entry.AmountText, new Vector2(icon.Right - 6, icon.Bottom - 12), Color.White);
            }
            else
            {
                p.Item(entry.Sprite, icon, entry.AmountText);
            }

            x += 34;
        }

        PaintPlayedCards(p, panel, new Rectangle(bounds.Right - 8, bounds.Y + 8, 0, 0));
        p.Mark("participant-panel-" + actor.Index);
    }

    /// <summary>The cards played this round, as small chips stacked from the panel's right edge; grey when obsolete.</summary>
    private static void PaintPlayedCards(Painter p, UIRoomPlayer panel, Rectangle anchor)
    {
        var cards = panel.CardsPreview.Cards;
        for (var i = 0; i < cards.Count; i++)
        {
            var item = cards[i];
            // Only the anchor's X and Y are used. With X at 246 the chips go at 216, 192, 168 and
            // so on, each overlapping the one before by 4 pixels.
            var chip = new Rectangle(anchor.X - 30 - (i * 24), anchor.Y, 28, 38);
            var over = p.Hit("played-" + panel.RoomActor!.Index + "-" + i, chip, true, () => Gildhall.Game.UI.Cards.UICardsPreview.Browse(item));
            // Obsolete is tested before hover, so an obsolete card stays grey under the pointer,
            // though it can still be clicked.
            p.Image(item.CardModel.Sprite, chip, item.IsObsolete ? new Color(110, 110, 110) : over ? Color.White : new Color(235, 235, 235));
            p.Mark(item.IsObsolete ? "played-obsolete" : "played-card");
        }
    }

    /// <summary>
    /// Passes floats, so Color reads the components as 0 to 1, where 1 becomes 255.
    /// </summary>
    public static Color Palette(System.Numerics.Vector4 color) => new(color.X, color.Y, color.Z, color.W);
}
