/*
 * Use defers the gain by subscribing to the next round change. That handler removes itself first,
 * so it grants once, and then adds single items drawn with repeats from the list. Quitting before
 * then removes the handler, and nothing is granted.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>At the next round the user gains random items from the list.</summary>
public class RandomItemsNextRoundCardModel : CardModel
{
    public ItemModel[] Items { get; set; } = [];

    public int Amount { get; set; }

    public override void Use()
    {
        // Declared before they are assigned, so that each lambda can name itself when it
        // unsubscribes.
        Action? onQuit = null;
        Action<int>? onRound = null;
        // Worked out at use; a round change that falls on another day grants nothing.
        var day = RoundData.GetDayOfNextRound();
        onRound = _ =>
        {
            EventBus.Unsubscribe(Events.RoundChanged, onRound);
            if (GameController.IsGameEnded || GameController.CurrentDay != day || Items.Length == 0 || Inventory.Local is not { } inventory)
            {
                return;
            }

            for (var i = 0; i < Amount; i++)
            {
                inventory.Add(Items[Runtime.Random.Range(0, Items.Length)], 1);
            }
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
