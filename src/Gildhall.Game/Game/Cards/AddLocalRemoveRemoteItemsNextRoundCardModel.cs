/*
 * Playing this card schedules an item swing for the next round on each client. The user's client
 * runs Use, which adds the items locally; the other clients run OnRemoteActorUsed, which takes
 * them from their own player. Both paths also call ForEachBotInventory, which acts on the master
 * alone, so the bots lose the items once whoever played the card.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>At the next round the user gains the items and every other participant loses them.</summary>
public class AddLocalRemoveRemoteItemsNextRoundCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];

    public override void Use() => CardEffects.NextRound(() =>
    {
        if (Inventory.Local is { } inventory)
        {
            CardEffects.Add(inventory, Items);
        }

        CardEffects.ForEachBotInventory(bot => CardEffects.Remove(bot, Items, notifyPlayers: false));
    });

    public override void OnRemoteActorUsed(RoomActor actor, object? data)
    {
        // Declared before they are assigned because each lambda unsubscribes both, and needs the
        // same delegate instances that were subscribed.
        Action? onQuit = null;
        Action<int>? onRound = null;
        var day = RoundData.GetDayOfNextRound();
        onRound = _ =>
        {
            // Only the round change it waits for counts: after a match's end the subscription idles.
            if (GameController.IsGameEnded || GameController.CurrentDay != day)
            {
                return;
            }

            if (Inventory.Local is { } inventory)
            {
                CardEffects.Remove(inventory, Items, notifyPlayers: false);
            }

            CardEffects.ForEachBotInventory(bot => CardEffects.Remove(bot, Items, notifyPlayers: false));
            // Dropping both subscriptions makes the removal happen once per use; otherwise it
            // could repeat at a later round change on the same day.
            EventBus.Unsubscribe(Events.LocalPlayerQuit, onQuit);
            EventBus.Unsubscribe(Events.RoundChanged, onRound);
        };
        onQuit = () =>
        {
            EventBus.Unsubscribe(Events.LocalPlayerQuit, onQuit);
            EventBus.Unsubscribe(Events.RoundChanged, onRound);
        };
        EventBus.Subscribe(Events.LocalPlayerQuit, onQuit);
        EventBus.Subscribe(Events.RoundChanged, onRound);
    }
}
