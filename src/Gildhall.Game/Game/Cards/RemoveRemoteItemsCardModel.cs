/*
 * Takes the listed items from the other participants along two paths. On the user's client, Use
 * waits for a phase change before removing them from bot inventories; on a client told of the
 * card, OnRemoteActorUsed handles the local inventory and bot inventories at once.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>Every other participant loses the items at once.</summary>
public class RemoveRemoteItemsCardModel : CardModel
{
    public ItemModelAmount[] Items { get; set; } = [];

    public override void Use()
    {
        // Bots lose theirs when the Fight phase begins, the moment the other players hear of the card.
        Action? onQuit = null;
        // Each handler unsubscribes both, so whichever event comes first cancels the pair and the
        // removal runs at most once per use.
        Action<Phase>? onPhase = null;
        // The new phase is not checked: the next change, whatever it is, triggers the removal.
        onPhase = _ =>
        {
            EventBus.Unsubscribe(Events.LocalPlayerQuit, onQuit);
            EventBus.Unsubscribe(Events.PhaseChanged, onPhase);
            CardEffects.ForEachBotInventory(bot => CardEffects.Remove(bot, Items, notifyPlayers: true));
        };
        onQuit = () =>
        {
            EventBus.Unsubscribe(Events.LocalPlayerQuit, onQuit);
            EventBus.Unsubscribe(Events.PhaseChanged, onPhase);
        };
        EventBus.Subscribe(Events.LocalPlayerQuit, onQuit);
        EventBus.Subscribe(Events.PhaseChanged, onPhase);
    }

    public override void OnRemoteActorUsed(RoomActor actor, object? data)
    {
        if (Inventory.Local is { } inventory)
        {
            CardEffects.Remove(inventory, Items, notifyPlayers: true);
        }

        CardEffects.ForEachBotInventory(bot => CardEffects.Remove(bot, Items, notifyPlayers: true));
    }
}
