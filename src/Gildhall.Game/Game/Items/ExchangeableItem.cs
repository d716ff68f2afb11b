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
        && !GameEventsController.IsVoting
        && !TurnManager.IsWaitingForPlayers;

    /// <summary>
    /// Gives <see cref="RealRate"/> of the player item for one <paramref name="model"/>; the next
    /// snapshot carries it. Refused (false) whenever <see cref="CanBeExchanged"/> is not met, so a
    /// player who ended the phase cannot trade any more.
    /// </summary>
    public bool Exchange(ItemModel model)
    {
        if (!CanBeExchanged() || Inventory.Local is not { } inventory || PlayerItem is not { } playerItem)
        {
            return false;
        }

        var rate = RealRate;
        inventory.Remove(playerItem, rate);
        inventory.Add(model, 1);
        EventHandler.Execute(Events.LocalPlayerExchangedItem, PlayerItem, model, rate);
        return true;
    }

    /// <summary>Back to the normal rate, as at every phase change.</summary>
    public static void ResetRate() => RealRate = Rate;
}
