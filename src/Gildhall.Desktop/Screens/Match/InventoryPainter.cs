using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Items;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The local inventory bar under the board, and the workshop with the craft and exchange lists.</summary>
public static class InventoryPainter
{
    public static readonly Rectangle Bar = new(262, 432, 756, 58);

    public static void PaintBar(Painter p, UIMatchScreen m)
    {
        p.Box(MatchBox.Panel, Bar);
        var entries = m.Inventory.Entries;
        var step = entries.Count == 0 ? 0 : Math.Min(84, (Bar.Width - 24) / entries.Count);
        var x = Bar.X + ((Bar.Width - (entries.Count * step)) / 2);
        foreach (var entry in entries)
        {
            var icon = new Rectangle(x + 4, Bar.Y + 8, 42, 42);
            if (entry.Item is { } item)
            {
                p.Anchor(UIAnchor.InventoryEntry(item.Index).Name, icon);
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

            p.Text(p.Fonts.Bold(20), entry.AmountText, new Vector2(icon.Right + 2, Bar.Y + 17), Color.White);
            x += step;
        }

        p.Mark("inventory-bar");
    }

    public static void PaintWorkshop(Painter p, UIMatchScreen m)
    {
        var bounds = new Rectangle(1026, 64, 246, 324);
        p.Box(MatchBox.Panel, bounds);
        p.Text(p.Fonts.Bold(16), MatchTerms.Get("Craft"), new Vector2(bounds.X + 12, bounds.Y + 6), UiKit.GoldText);
        var y = bounds.Y + 30;
        foreach (var craft in m.Craft.ItemsUI)
        {
            PaintCraft(p, craft, new Rectangle(bounds.X + 8, y, bounds.Width - 16, 38));
            y += 41;
        }

        p.Text(p.Fonts.Bold(16), MatchTerms.Get("Exchange"), new Vector2(bounds.X + 12, y + 2), UiKit.GoldText);
        y += 24;
        var items = m.Exchange.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var column = i % 2;
            var row = i / 2;
            PaintExchange(p, items[i], new Rectangle(bounds.X + 8 + (column * 116), y + (row * 34), 112, 31), i);
        }

        p.Mark("workshop");
    }

    private static void PaintCraft(Painter p, UICraftItem craft, Rectangle row)
    {
        var item = craft.Item!;
        var over = p.Hit("craft-" + item.Index, row, craft.IsInteractable, craft.Press);
        p.Box(craft.IsInteractable ? MatchBox.Chip : MatchBox.Slot, row, over ? new Color(255, 225, 190) : Color.White);
        var product = new Rectangle(row.X + 4, row.Y + 2, 34, 34);
        p.Anchor(UIAnchor.CraftEntry(item.Index).Name, product);
        p.Image(craft.CraftableItem!.Sprite, product, craft.IsInteractable ? Color.White : new Color(150, 150, 150));
        if (craft.IsAvailableAmountShown)
        {
            p.Text(p.Fonts.Bold(12), craft.AvaliableAmountText, new Vector2(product.X, product.Bottom - 12), UiKit.GoldText);
        }

        p.Text(p.Fonts.Bold(16), "=", new Vector2(row.X + 42, row.Y + 9), UiKit.MutedText);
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

            p.Text(p.Fonts.Bold(14), need.AmountText, new Vector2(icon.Right, row.Y + 14), need.TextColor is { } c ? new Color(c.X, c.Y, c.Z, c.W) : Color.White);
            x += 42;
        }
    }

    private static void PaintExchange(Painter p, UIItemExchangeItem exchange, Rectangle row, int index)
    {
        var over = p.Hit("exchange-" + index, row, exchange.IsInteractable, exchange.Press);
        p.Box(exchange.IsInteractable ? MatchBox.Chip : MatchBox.Slot, row, over ? new Color(255, 225, 190) : Color.White);
        var give = exchange.PlayerItem!;
        var take = exchange.BankItem!;
        p.Image(give.Sprite, new Rectangle(row.X + 4, row.Y + 4, 24, 24));
        var color = give.TextColor is { } c ? new Color(c.X, c.Y, c.Z, c.W) : Color.White;
        p.Text(p.Fonts.Bold(14), give.AmountText, new Vector2(row.X + 28, row.Y + 8), color);
        p.Text(p.Fonts.Bold(14), "→", new Vector2(row.X + 44, row.Y + 7), UiKit.MutedText);
        var target = new Rectangle(row.X + 66, row.Y + 4, 24, 24);
        p.Anchor(UIAnchor.ExchangeEntry(index).Name, target);
        p.Image(take.Sprite, target);
        p.Text(p.Fonts.Bold(14), "1", new Vector2(row.X + 92, row.Y + 8), Color.White);
    }
}
