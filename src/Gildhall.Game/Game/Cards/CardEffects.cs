using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.Cards;

/// <summary>Steps the card kinds share: next-round registrations, waits and the master's bot changes.</summary>
internal static class CardEffects
{
    /// <summary>Runs the action at the change to the next round, unless the game has ended by then.</summary>
    public static void NextRound(Action action) => AtRound(RoundData.GetNextRound(), action);

    public static void AtRound(int round, Action action) =>
        CardsController.Local?.AddRoundCardNotify(round, () =>
        {
            if (!GameController.IsGameEnded)
            {
                action();
            }
        });

    /// <summary>Changes every bot's inventory; only the master holds the bots' real items.</summary>
    public static void ForEachBotInventory(Action<Inventory> change)
    {
        if (!NetworkManager.IsMasterClient)
        {
            return;
        }

        foreach (var bot in MatchParticipants.Bots)
        {
            if (bot.Inventory is { } inventory)
            {
                change(inventory);
            }
        }
    }

    public static void Remove(Inventory inventory, ItemModelAmount[] items, bool notifyPlayers)
    {
        foreach (var entry in items)
        {
            if (entry.Item is not null)
            {
                inventory.Remove(entry.Item, entry.Amount, notifyPlayers);
            }
        }
    }

    public static void Add(Inventory inventory, ItemModelAmount[] items)
    {
        foreach (var entry in items)
        {
            if (entry.Item is not null)
            {
                inventory.Add(entry.Item, entry.Amount);
            }
        }
    }
}
