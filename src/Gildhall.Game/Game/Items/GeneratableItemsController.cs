/*
 * Turns ownership into income at each round change: the handler picks the inventories this client
 * is responsible for, totals what their items generate, adds those totals, logs the gains and
 * broadcasts one snapshot per inventory. The local player's inventory is handled on the player's
 * own client and bots' inventories on the master, so other clients learn the new amounts from the
 * snapshots.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Items;

/// <summary>At every new round, each owned item adds its generated items to its owner's inventory.</summary>
public class GeneratableItemsController : Component
{
    /// <summary>
    /// Totals per generated item for one inventory, in first-seen order; computed before anything
    /// is added, so an item generated this round does not generate again in the same round.
    /// </summary>
    public static List<KeyValuePair<ItemModel, int>> CalculateGeneratedItems(Inventory inventory)
    {
        var totals = new List<KeyValuePair<ItemModel, int>>();
        foreach (var (model, owned) in inventory.Items)
        {
            foreach (var entry in model.GeneratableItems)
            {
                if (entry.Item is null)
                {
                    continue;
                }

                var at = IndexOf(totals, entry.Item);
                // Three owned units that generate 2 each give 6; if another owned item adds 4 of
                // the same kind, its total becomes 10. An item owned 0 times still leaves an entry
                // with total 0.
                var amount = entry.Amount * owned;
                if (at < 0)
                {
                    totals.Add(new(entry.Item, amount));
                }
                else
                {
                    // The pair is immutable, so it is replaced at its own position, which keeps
                    // the first-seen order.
                    totals[at] = new(entry.Item, totals[at].Value + amount);
                }
            }
        }

        return totals;
    }

    protected override void OnCreated() => EventHandler.Subscribe<int>(Events.RoundChanged, OnRoundChanged);

    protected override void OnDestroyed() => EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);

    private static void Generate(Inventory inventory)
    {
        var totals = CalculateGeneratedItems(inventory);
        // Without an owner nothing is added, since the log needs a name and the snapshot an owner
        // index.
        if (totals.Count == 0 || inventory.Owner is not { } owner)
        {
            return;
        }

        foreach (var (item, total) in totals)
        {
            // Add does not notify peers by default, so the single broadcast after the loop carries
            // all gains together.
            inventory.Add(item, total);
            // Zero totals are common, because a new match enters every item at 0; they get no log
            // line.
            if (total > 0)
            {
                var log = new NetworkLog(NetworkLogRules.GeneratableItemsTerm);
                log.Replaces.Add(TextData.NickNameReplace, owner.ColoredNickName);
                log.Replaces.Add(TextData.TitleReplace, item.TitleFor(total));
                log.Replaces.Add(TextData.ValueReplace, total);
                log.Replaces.Add(TextData.ItemIndexReplace, (int)item.Index);
                UILogPanel.DoNetworkLog(log);
            }
        }

        inventory.NotifyRemotePlayers();
    }

    private void OnRoundChanged(int round)
    {
        if (Inventory.Local is { } local)
        {
            Generate(local);
        }

        // On other clients a bot's inventory ignores changes, so only the master generates for
        // bots.
        if (MatchRoom.IsMasterClient)
        {
            foreach (var bot in MatchParticipants.Bots)
            {
                if (bot.Inventory is { } inventory)
                {
                    Generate(inventory);
                }
            }
        }

        // Runs after all additions, and also when nothing was generated.
        EventHandler.Execute(Events.GeneratableItemsGained);
    }

    // PERF: a loop, not a predicate per generating item.
    private static int IndexOf(List<KeyValuePair<ItemModel, int>> totals, ItemModel item)
    {
        for (var i = 0; i < totals.Count; i++)
        {
            if (totals[i].Key == item)
            {
                return i;
            }
        }

        return -1;
    }
}
