/*
 * Keeps one exchange offer's rate text, colour and pressable state in step with the game, and
 * carries out the exchange on a press. Initialize has to run first: it stores the offer,
 * subscribes Refresh to the game and rate events, and builds the two entries. Refresh then
 * recomputes everything from the static rate, which all offers share, and Press refreshes before
 * and after it acts.
 */
using System.Globalization;
using System.Numerics;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.UI.Items;

/// <summary>One bank offer: give the rate of the player item, receive one bank item.</summary>
public sealed class UIItemExchangeItem : UIModel
{
    private readonly UIFlights flights;

    public UIItemExchangeItem(UIFlights flights)
    {
        this.flights = flights;
    }

    public ExchangeableItem? Item { get; private set; }

    public bool IsInitialized { get; private set; }

    public UIInventoryItem? PlayerItem { get; private set; }

    public UIInventoryItem? BankItem { get; private set; }

    public Vector4 ZeroRateColor { get; set; } = new(0.35f, 0.9f, 0.4f, 1f);

    public string ExchangeSounds { get; set; } = "Coin";

    public bool IsInteractable { get; private set; }

    public void Initialize(ExchangeableItem item)
    {
        Item = item;
        Listen<Phase>(Events.PhaseChanged, _ => Refresh());
        Listen(Events.LocalPlayerQuit, Dispose);
        Listen<ItemModel, int>(Events.InventoryChanged, (_, _) => Refresh());
        Listen<bool>(Events.GameEventVotePhaseStartEnd, _ => Refresh());
        Listen(Events.LocalPlayerFinishedPhase, Refresh);
        // The rate event is static and would go on holding and calling this entry after its
        // disposal, so the release action detaches it.
        ExchangeableItem.OnRealRateChanged += Refresh;
        OnRelease(() => ExchangeableItem.OnRealRateChanged -= Refresh);
        PlayerItem = new UIInventoryItem(item.PlayerItem, item.PlayerItem?.Sprite ?? string.Empty, string.Empty);
        BankItem = new UIInventoryItem(item.BankItem, item.BankItem?.Sprite ?? string.Empty, string.Empty);
        Refresh();
        IsInitialized = true;
    }

    public void Refresh()
    {
        var rate = ExchangeableItem.RealRate;
        PlayerItem?.Refresh(rate.ToString(CultureInfo.InvariantCulture));
        PlayerItem?.SetTextColor(rate == 0 ? ZeroRateColor : UICraftItem.White);
        IsInteractable = Item?.CanBeExchanged() ?? false;
    }

    public void Press()
    {
        // The check uses a state computed now, not the one left by the last event.
        Refresh();
        if (!IsInteractable || Item?.BankItem is not { } bank)
        {
            return;
        }

        // A refused exchange ends with a refresh only: no sound and no flight.
        if (!Item.Exchange(bank))
        {
            Refresh();
            return;
        }

        SoundManager.Instance?.Play(ExchangeSounds);
        flights.Launch(new UIFlight(bank.Sprite, string.Empty, UIAnchor.ExchangeEntry(Index), UIAnchor.InventoryEntry(bank.Index)) { PunchSize = 0.5f });
        Refresh();
    }

    /// <summary>The entry's place in its list, for the flight's start.</summary>
    public int Index { get; set; }
}
