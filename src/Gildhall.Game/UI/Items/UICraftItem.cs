/*
 * Presents one craftable item: its cost entries, the amount still available and whether its button
 * can be pressed. Initialize must run first, as it sets the item and subscribes to the events that
 * trigger a refresh. Refresh rebuilds the cost list and ends in CheckAvaliable, which asks the
 * local CraftController. Press checks once more, requests the craft and, if accepted, plays a
 * sound and launches a flight to the inventory.
 */
using System.Globalization;
using System.Numerics;
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Items;

/// <summary>One craftable product with what it costs; its button is interactable exactly while the craft is allowed.</summary>
public sealed class UICraftItem : UIModel
{
    public static readonly Vector4 White = Vector4.One;

    private readonly UIFlights flights;
    private readonly List<UIInventoryItem> neededResources = [];
    private bool phaseFinished;

    public UICraftItem(UIFlights flights)
    {
        this.flights = flights;
    }

    public ItemModel? Item { get; private set; }

    public bool IsInitialized { get; private set; }

    public UIInventoryItem? CraftableItem { get; private set; }

    public IReadOnlyList<UIInventoryItem> NeededResources => neededResources;

    public bool IsAvailableAmountShown => Item?.LimitedAmount ?? false;

    public string AvaliableAmountText { get; private set; } = string.Empty;

    public Vector4 ZeroCostColor { get; set; } = new(0.35f, 0.9f, 0.4f, 1f);

    public string CraftSounds { get; set; } = "Coin";

    public bool IsInteractable { get; private set; }

    public void Initialize(ItemModel model)
    {
        Item = model;
        Listen<Phase>(Events.PhaseChanged, _ =>
        {
            phaseFinished = false;
            Refresh();
        });
        Listen(Events.LocalPlayerFinishedPhase, () =>
        {
            // Remembered in a flag because inventory or card events may still call Refresh after
            // the player finished; without it they could enable the button again before the next
            // phase.
            phaseFinished = true;
            IsInteractable = false;
        });
        Listen<ItemModel, int>(Events.InventoryChanged, (_, _) => Refresh());
        Listen<bool>(Events.GameEventVotePhaseStartEnd, _ => CheckAvaliable());
        Listen<Card>(Events.LocalPlayerUseCard, _ => Refresh());
        Listen(Events.LocalPlayerQuit, Dispose);
        var sprite = RoomPlayer.LocalRoomPlayer is { } local ? model.GetActorSprite(local) : model.Sprite;
        CraftableItem = new UIInventoryItem(model, sprite, string.Empty);
        Refresh();
        IsInitialized = true;
    }

    public void Refresh()
    {
        if (Item is not { } item)
        {
            return;
        }

        if (item.LimitedAmount && RoomPlayer.LocalRoomPlayer is { } local)
        {
            // Clamped at zero: with a maximum of 5 for the day and a total of 3 the text is "2",
            // and with a total of 7 it is "0" rather than "-2".
            var left = Math.Max(0, item.GetMaxItemAmountByDay(GameController.CurrentDay) - item.GetTotalAmount(local));
            AvaliableAmountText = left.ToString(CultureInfo.InvariantCulture);
        }

        neededResources.Clear();
        var isFree = CraftController.Local?.FreeItems.Contains(item) ?? false;
        foreach (var ingredient in item.ItemsToCraft)
        {
            if (ingredient.Item is null)
            {
                continue;
            }

            // A free craft waives only ingredients that are resources; other ingredients, and the
            // workers added below, keep their full amount.
            var amount = isFree && ingredient.Item.IsResource ? 0 : ingredient.Amount;
            neededResources.Add(Entry(ingredient.Item, ingredient.Item.Sprite, amount));
        }

        if (CraftController.WorkerModel is { } worker)
        {
            // The worker picture is the local participant's own when there is one, otherwise the
            // model's general sprite.
            var sprite = RoomPlayer.LocalRoomPlayer is { } player ? worker.GetActorSprite(player) : worker.Sprite;
            neededResources.Add(Entry(worker, sprite, item.WorkersToCraft));
        }

        CheckAvaliable();
    }

    public void CheckAvaliable() =>
        IsInteractable = !phaseFinished && Item is { } item && CraftController.Local is { } craft && craft.CanCraft(item);

    public void Press()
    {
        // Rechecked at the press, since the stored flag is only as fresh as the last event.
        CheckAvaliable();
        if (!IsInteractable || Item is not { } item || CraftController.Local is not { } craft)
        {
            return;
        }

        if (craft.RequestCraft(item))
        {
            SoundManager.Instance?.Play(CraftSounds);
            // CraftableItem is set here because a non-null Item means Initialize has run.
            flights.Launch(new UIFlight(CraftableItem!.Sprite, string.Empty, UIAnchor.CraftEntry(item.Index), UIAnchor.InventoryEntry(item.Index)) { PunchSize = 0.5f });
        }

        Refresh();
    }

    private UIInventoryItem Entry(ItemModel model, string sprite, int amount)
    {
        var entry = new UIInventoryItem(model, sprite, amount.ToString(CultureInfo.InvariantCulture));
        // A cost of 0, as for a resource in a free craft, is tinted with ZeroCostColor.
        entry.SetTextColor(amount == 0 ? ZeroCostColor : White);
        return entry;
    }
}
