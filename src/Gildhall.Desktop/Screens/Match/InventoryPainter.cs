/*
 * Draws the local inventory as a bar, its expanded panel, and the workshop with its craft and
 * exchange rows. Methods work straight from the screen's current entries and keep no state; they
 * register presses, tips and named anchors at the same rectangles they paint. An entry whose item
 * mirrors another gets no slot in the bar and is folded into the entry before it, so the bar
 * depends on the order of the list. Where an entry is the worker item, the picture comes from the
 * local player's colour instead of the item's sprite.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Items;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The local inventory bar under the board with its expanded part, and the workshop with the craft and exchange lists.</summary>
public static class InventoryPainter
{
    public static readonly Rectangle Bar = new(262, 432, 756, 58);

    private const int DetailWidth = 366;
    private const int DetailHeight = 58;

    public static void PaintBar(Painter p, UIMatchScreen m)
    {
        var over = p.Hit("inventory-open", Bar, m.Inventory.Entries.Count > 0, m.Inventory.Toggle);
        p.Box(MatchBox.Panel, Bar, over ? new Color(255, 235, 210) : Color.White);
        p.TextCentered(p.Fonts.Bold(14), m.Inventory.IsOpen ? "▼" : "▲", new Rectangle(Bar.Right - 26, Bar.Y, 22, Bar.Height), UiKit.MutedText);
        var entries = m.Inventory.Entries;
        // Mirrors are left out of the count, since the loop below gives them no slot.
        var slots = entries.Count(entry => !IsMirror(entry));
        // Slots are at most 84 pixels wide and narrow when there are many: ten give 732 / 10 = 73.
        // Without slots the step is zero, which avoids a division by zero.
        var step = slots == 0 ? 0 : Math.Min(84, (Bar.Width - 24) / slots);
        var x = Bar.X + ((Bar.Width - (slots * step)) / 2);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (IsMirror(entry))
            {
                continue;
            }

            // A mirror is found only directly after the entry it belongs to. Anywhere else it
            // would still be skipped above and so not be shown at all.
            var mirror = i + 1 < entries.Count && IsMirror(entries[i + 1]) ? entries[i + 1] : null;
            var icon = new Rectangle(x + 4, Bar.Y + 8, 42, 42);
            if (entry.Item is { } item)
            {
                p.Anchor(UIAnchor.InventoryEntry(item.Index).Name, icon);
                var tip = item.Title + ": " + item.Description;
                if (mirror?.Item is { } mirrored)
                {
                    // The mirror has no icon of its own, so its anchor shares this one and can
                    // still be looked up by the mirrored item's index.
                    p.Anchor(UIAnchor.InventoryEntry(mirrored.Index).Name, icon);
                    tip += " " + mirrored.Title + " (/" + mirror.AmountText + "): " + mirrored.Description;
                }

                // Covers nearly the whole slot, so the tip also shows over the amount beside the
                // icon.
                p.Tip(new Rectangle(icon.X, icon.Y, step - 4, icon.Height), tip);
                // Null stands for the worker, which is then drawn in the local player's colour.
                // Without a local player the else branch falls back to the entry's own sprite.
                var sprite = ReferenceEquals(item, Gildhall.Game.Items.CraftController.WorkerModel) ? null : entry.Sprite;
                if (sprite is null && Gildhall.Game.Network.RoomPlayer.LocalRoomPlayer is { } local)
                {
                    p.Image(BoardPainter.Worker(p, local.Color), icon);
                }
                else
                {
                    p.Image(entry.Sprite, icon);
                }
            }

            var amountFont = p.Fonts.Bold(20);
            var amountAt = new Vector2(icon.Right + 2, Bar.Y + 17);
            p.Text(amountFont, entry.AmountText, amountAt, Color.White);
            if (mirror is not null)
            {
                // The free amount stays the large number; the mirror's total follows it, smaller.
                var after = amountAt + new Vector2(p.Measure(amountFont, entry.AmountText).X + 1, 5);
                p.Text(p.Fonts.Bold(14), "/" + mirror.AmountText, after, UiKit.MutedText);
            }

            // Reached only by entries that own a slot, as mirrors leave the loop body early.
            x += step;
        }

        p.Mark("inventory-bar");
    }

    /// <summary>
    /// An entry without an item counts as an ordinary slot, not as a mirror.
    /// </summary>
    private static bool IsMirror(UIInventoryItem entry) => entry.Item?.MirroredItem is not null;

    /// <summary>The expanded part over the board: every entry with its amount, name, text and today's limit, two to a row.</summary>
    public static void PaintExpanded(Painter p, UIMatchScreen m)
    {
        var details = m.Inventory.Details;
        // Rounds up so that an odd last entry gets its own row: five entries make three rows, a
        // height of 44 + 3 * 62 + 6 = 236, and a panel top at 432 - 6 - 236 = 190. The panel grows
        // upwards from the bar.
        var rows = (details.Count + 1) / 2;
        var height = 44 + (rows * (DetailHeight + 4)) + 6;
        var panel = new Rectangle(Bar.X, Bar.Y - 6 - height, Bar.Width, height);
        // A region without an action, so that a press on the bare panel does not go through to the
        // board beneath.
        p.Hit("inventory-expanded", panel, true, null);
        p.Box(MatchBox.Panel, panel);
        p.Text(p.Fonts.Serif(22), MatchTerms.Get("Inventory"), new Vector2(panel.X + 14, panel.Y + 8), UiKit.GoldText);
        p.Button("inventory-close", new Rectangle(panel.Right - 104, panel.Y + 8, 92, 28), MatchTerms.Get("Close"), true, m.Inventory.Close, MatchBox.ButtonSecondary, p.Fonts.Bold(14));
        for (var i = 0; i < details.Count; i++)
        {
            // Even indices go left and odd ones right: entry 3 lands in the second column of the
            // second row.
            var row = new Rectangle(panel.X + 10 + ((i % 2) * (DetailWidth + 4)), panel.Y + 44 + ((i / 2) * (DetailHeight + 4)), DetailWidth, DetailHeight);
            PaintDetail(p, details[i], row);
        }

        p.Mark("inventory-expanded");
    }

    private static void PaintDetail(Painter p, UIInventoryDetail detail, Rectangle row)
    {
        p.Box(MatchBox.Slot, row);
        var icon = new Rectangle(row.X + 6, row.Y + 7, 44, 44);
        // Details must carry an item; unlike the bar, this row has no branch for an empty entry.
        var item = detail.Entry.Item!;
        if (ReferenceEquals(item, Gildhall.Game.Items.CraftController.WorkerModel) && Gildhall.Game.Network.RoomPlayer.LocalRoomPlayer is { } local)
        {
            p.Image(BoardPainter.Worker(p, local.Color), icon);
            p.Item(string.Empty, icon, detail.Entry.AmountText);
        }
        else
        {
            p.Item(detail.Entry.Sprite, icon, detail.Entry.AmountText);
        }

        var textX = icon.Right + 8;
        // Room is kept for the limit only if there is one. A 40-pixel limit text reserves 48 and
        // leaves 308 - 48 - 6 = 254 pixels for the title, which is clipped to that.
        var limitWidth = detail.LimitText.Length == 0 ? 0 : (int)p.Measure(p.Fonts.Bold(14), detail.LimitText).X + 8;
        p.Text(p.Fonts.Bold(15), TopBarPainter.Clip(p, detail.Title, row.Right - textX - limitWidth - 6, 15), new Vector2(textX, row.Y + 4), UiKit.TextColor);
        if (limitWidth > 0)
        {
            p.Text(p.Fonts.Bold(14), detail.LimitText, new Vector2(row.Right - limitWidth, row.Y + 5), UiKit.GoldText);
        }

        p.Rich(p.Fonts.Regular(12), detail.Description, new Vector2(textX, row.Y + 23), UiKit.MutedText, row.Right - textX - 6, shadow: false);
    }

    public static void PaintWorkshop(Painter p, UIMatchScreen m)
    {
        var bounds = new Rectangle(1026, 64, 246, 324);
        p.Box(MatchBox.Panel, bounds);
        p.Text(p.Fonts.Bold(16), MatchTerms.Get("Craft"), new Vector2(bounds.X + 12, bounds.Y + 6), UiKit.GoldText);
        // This running height places all that follows, so each added craft row pushes the exchange
        // part down by 41 pixels.
        var y = bounds.Y + 30;
        foreach (var craft in m.Craft.ItemsUI)
        {
            PaintCraft(p, craft, new Rectangle(bounds.X + 8, y, bounds.Width - 16, 38), m.Refusals);
            y += 41;
        }

        p.Text(p.Fonts.Bold(16), MatchTerms.Get("Exchange"), new Vector2(bounds.X + 12, y + 2), UiKit.GoldText);
        y += 24;
        var items = m.Exchange.Items;
        for (var i = 0; i < items.Count; i++)
        {
            // Fills two columns row by row: offer 3 stands in column 1, row 1, which is 116 pixels
            // right of and 34 below the first.
            var column = i % 2;
            var row = i / 2;
            PaintExchange(p, items[i], new Rectangle(bounds.X + 8 + (column * 116), y + (row * 34), 112, 31), i, m.Refusals);
        }

        p.Mark("workshop");
    }

    private static void PaintCraft(Painter p, UICraftItem craft, Rectangle row, UIRefusals refusals)
    {
        var item = craft.Item!;
        // The same id names the hit region and the refusal, so the reason is shown for the row
        // that was pressed. It comes from the item's index, not from its place in the list.
        var id = "craft-" + item.Index;
        var over = p.Hit(id, row, craft.IsInteractable, craft.Press, () => refusals.Show(id, UIRefusals.ForCraft(item)));
        p.Tip(row, MatchTips.Get("Craft").Replace("{TITLE}", item.Title, StringComparison.Ordinal));
        p.Box(craft.IsInteractable ? MatchBox.Chip : MatchBox.Slot, row, over ? new Color(255, 225, 190) : Color.White);
        var product = new Rectangle(row.X + 4, row.Y + 2, 34, 34);
        p.Anchor(UIAnchor.CraftEntry(item.Index).Name, product);
        p.Image(craft.CraftableItem!.Sprite, product, craft.IsInteractable ? Color.White : new Color(150, 150, 150));
        if (craft.IsAvailableAmountShown)
        {
            p.Text(p.Fonts.Bold(12), craft.AvaliableAmountText, new Vector2(product.X, product.Bottom - 12), UiKit.GoldText);
            p.Tip(new Rectangle(product.X - 2, product.Bottom - 14, 16, 16), MatchTips.Get("CraftLimit", craft.AvaliableAmountText));
        }

        p.Text(p.Fonts.Bold(16), "=", new Vector2(row.X + 42, row.Y + 9), UiKit.MutedText);
        // Each need takes 42 pixels, an icon of 24 and 18 for its amount. Four needs end at 56 +
        // 168 = 224 in the 230-pixel row, so a fifth would run over its edge.
        var x = row.X + 56;
        foreach (var need in craft.NeededResources)
        {
            var icon = new Rectangle(x, row.Y + 7, 24, 24);
            if (ReferenceEquals(need.Item, Gildhall.Game.Items.CraftController.WorkerModel) && Gildhall.Game.Network.RoomPlayer.LocalRoomPlayer is { } local)
            {
                p.Image(BoardPainter.Worker(p, local.Color), icon);
            }
            else
            {
                p.Image(need.Sprite, icon);
            }

            // The entry may bring its own text colour, given as four components; white is used
            // when it has none.
            p.Text(p.Fonts.Bold(14), need.AmountText, new Vector2(icon.Right, row.Y + 14), need.TextColor is { } c ? new Color(c.X, c.Y, c.Z, c.W) : Color.White);
            x += 42;
        }
    }

    private static void PaintExchange(Painter p, UIItemExchangeItem exchange, Rectangle row, int index, UIRefusals refusals)
    {
        // Here the id and the anchor below both use the position in the list, so reordering the
        // offers changes which one they name.
        var id = "exchange-" + index;
        var over = p.Hit(id, row, exchange.IsInteractable, exchange.Press, () => refusals.Show(id, exchange.Item is { } offer ? UIRefusals.ForExchange(offer) : null));
        p.Tip(row, MatchTips.Get("Exchange", exchange.PlayerItem?.AmountText ?? string.Empty)
            .Replace("{TITLE}", exchange.Item?.PlayerItem?.Title ?? string.Empty, StringComparison.Ordinal)
            .Replace("{OTHER}", exchange.Item?.BankItem?.Title ?? string.Empty, StringComparison.Ordinal));
        p.Box(exchange.IsInteractable ? MatchBox.Chip : MatchBox.Slot, row, over ? new Color(255, 225, 190) : Color.White);
        // Both sides of the offer must be set by now, although the tip above still copes with
        // missing ones.
        var give = exchange.PlayerItem!;
        var take = exchange.BankItem!;
        p.Image(give.Sprite, new Rectangle(row.X + 4, row.Y + 4, 24, 24));
        var color = give.TextColor is { } c ? new Color(c.X, c.Y, c.Z, c.W) : Color.White;
        p.Text(p.Fonts.Bold(14), give.AmountText, new Vector2(row.X + 28, row.Y + 8), color);
        p.Text(p.Fonts.Bold(14), "→", new Vector2(row.X + 44, row.Y + 7), UiKit.MutedText);
        var target = new Rectangle(row.X + 66, row.Y + 4, 24, 24);
        p.Anchor(UIAnchor.ExchangeEntry(index).Name, target);
        p.Image(take.Sprite, target);
        // The amount received is a fixed text and is not read from the offer.
        p.Text(p.Fonts.Bold(14), "1", new Vector2(row.X + 92, row.Y + 8), Color.White);
    }
}
