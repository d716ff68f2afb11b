/*
 * Holds the bank rate at 0 while a granted number of exchanges is used up. Create attaches the
 * component to a new host, and Initialize must follow, since it stores the items, the amount and
 * the rate to restore. Each exchange event lowers the amount; reaching 0, or either end-of-phase
 * event, leads to End, which restores the rate and destroys the host.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>
/// Free bank exchanges granted by one use of <see cref="GetResourcesCardModel"/>: the rate is 0 until
/// the amount is taken or the phase ends, when the rest is drawn from the card's items.
/// </summary>
public sealed class GetResourcesCardModelHelper : Component
{
    public const string HostName = "[CardHelper:GetResourcesCardModel] Local";

    /// <summary>Raised when free exchanges start, so the match screen opens its inventory window.</summary>
    public static event Action<GetResourcesCardModelHelper>? Opened;

    public int AmountLeft { get; private set; }

    public int SavedRate { get; private set; }

    public ItemModel[] Items { get; private set; } = [];

    public bool IsEnded { get; private set; }

    public static GetResourcesCardModelHelper Create() => new HostObject(HostName).AddComponent<GetResourcesCardModelHelper>();

    public void Initialize(int amount, ItemModel[] items)
    {
        Items = items;
        AmountLeft = amount;
        // Read before the rate is zeroed, because End writes this value back.
        SavedRate = ExchangeableItem.RealRate;
        ExchangeableItem.RealRate = 0;
        Opened?.Invoke(this);
        // A grant of 0 has no exchange to wait for, so it ends here, after the listeners of Opened
        // have run.
        if (AmountLeft <= 0)
        {
            End();
        }
    }

    protected override void OnCreated()
    {
        EventBus.Subscribe(Events.PhaseTimerFinished, OnPhaseEnded);
        EventBus.Subscribe(Events.LocalPlayerFinishedPhase, OnPhaseEnded);
        EventBus.Subscribe<ItemModel, ItemModel, int>(Events.LocalPlayerExchangedItem, OnExchanged);
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.PhaseTimerFinished, OnPhaseEnded);
        EventBus.Unsubscribe(Events.LocalPlayerFinishedPhase, OnPhaseEnded);
        EventBus.Unsubscribe<ItemModel, ItemModel, int>(Events.LocalPlayerExchangedItem, OnExchanged);
    }

    private void OnExchanged(ItemModel playerItem, ItemModel bankItem, int rate)
    {
        AmountLeft--;
        if (AmountLeft <= 0)
        {
            End();
        }
    }

    private void OnPhaseEnded()
    {
        // With 3 granted and 1 exchanged, two single items are drawn, repeats possible; with no
        // items or no local inventory the rest lapses.
        if (AmountLeft != 0 && Items.Length > 0 && Inventory.Local is { } inventory)
        {
            for (var i = AmountLeft; i > 0; i--)
            {
                inventory.Add(Items[Runtime.Random.Range(0, Items.Length)], 1);
                AmountLeft--;
            }
        }

        End();
    }

    private void End()
    {
        // More than one event can lead here, and a second restore could overwrite a rate set since
        // the first.
        if (IsEnded)
        {
            return;
        }

        IsEnded = true;
        ExchangeableItem.RealRate = SavedRate;
        Host.Destroy();
    }
}
