using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Items;

/// <summary>One pair of the bank's exchange offer: <see cref="RealRate"/> of the player's item for one bank item.</summary>
public class ExchangeableItem
{
    public const int DefaultRate = 3;

    private static int realRate = DefaultRate;

    /// <summary>Fired whenever <see cref="RealRate"/> is set.</summary>
    public static event Action? OnRealRateChanged;

    /// <summary>The normal number of player items for one bank item.</summary>
    public static int Rate { get; set; } = DefaultRate;

    /// <summary>The rate in force now; cards lower it for a phase, 0 makes an exchange free.</summary>
    public static int RealRate
    {
        get => realRate;
        set
        {
            realRate = value;
            OnRealRateChanged?.Invoke();
        }
    }

    /// <summary>Authored: what the player gives.</summary>
    public ItemModel? PlayerItem { get; set; }

    /// <summary>Authored: what the player receives, one at a time.</summary>
    public ItemModel? BankItem { get; set; }

    public bool CanBeExchanged() =>
        PlayerItem is not null
        && Inventory.Local is { } inventory
        && inventory.GetItemAmount(PlayerItem) >= RealRate
        && GameController.CurrentPhase == Phase.Prepare
        && !GameEventsController.IsVoting;

    /// <summary>Gives <see cref="RealRate"/> of the player item for one <paramref name="model"/>; the next snapshot carries it.</summary>
    public void Exchange(ItemModel model)
    {
        if (PlayerItem is null || Inventory.Local is not { } inventory)
        {
            return;
        }

        var rate = RealRate;
        inventory.Remove(PlayerItem, rate);
        inventory.Add(model, 1);
        EventHandler.Execute(Events.LocalPlayerExchangedItem, PlayerItem, model, rate);
    }

    /// <summary>Back to the normal rate, as at every phase change.</summary>
    public static void ResetRate() => RealRate = Rate;
}
