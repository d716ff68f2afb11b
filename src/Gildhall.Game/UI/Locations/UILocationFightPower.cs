/*
 * Decides when the fight-power control is visible and which of its buttons work. Evaluate turns
 * the control on when ShouldBeShowed holds and then calls Refresh, which derives the text and both
 * button flags from the location and the local inventory. A phase change hides the control and
 * evaluates it afresh, while worker changes can only bring it up. Add and Remove act only when
 * their flag allows it and refresh afterwards.
 */
using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Locations;

/// <summary>The mana a player puts on a contested location in the Fight phase, with add and remove buttons.</summary>
public sealed class UILocationFightPower : UIModel
{
    /// <summary>
    /// Keeps both buttons off through later refreshes once the local player has finished, until the
    /// next phase change.
    /// </summary>
    private bool phaseFinished;

    public Location? Location { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public string BonusText { get; private set; } = "0";

    public bool CanAdd { get; private set; }

    public bool CanRemove { get; private set; }

    /// <summary>Whether the control belongs on screen now: a Fight phase, an announced local placement, and a rival or the boss.</summary>
    public static bool ShouldBeShowed(Location location) =>
        GameController.CurrentPhase == Phase.Fight
        && RoomPlayer.LocalRoomPlayer is { } local
        && location.PlayersInLocation.ContainsKey(local)
        && (location.PlayersInLocation.Count > 1 || location.HasBoss);

    public void Initialize(Location location)
    {
        Location = location;
        Listen<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Listen(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);
        location.OnWorkersChanged += OnWorkersChanged;
        Location.OnFightPowerChanged += Refresh;
        OnRelease(() =>
        {
            location.OnWorkersChanged -= OnWorkersChanged;
            Location.OnFightPowerChanged -= Refresh;
        });
        IsInitialized = true;
        // The control may be created in the middle of a Fight phase, when no phase change would
        // bring it up.
        Evaluate();
    }

    public void Add()
    {
        if (CanAdd && Location is { } location)
        {
            location.AddFightPower();
            Refresh();
        }
    }

    public void Remove()
    {
        if (CanRemove && Location is { } location)
        {
            location.RemoveFightPower();
            Refresh();
        }
    }

    /// <summary>Writes the power and sets the buttons; also run after each press and each power change.</summary>
    public void Refresh()
    {
        if (Location is not { } location || !IsShown)
        {
            return;
        }

        BonusText = location.FightPower.ToString(CultureInfo.InvariantCulture);
        var mana = Location.FightPowerModel;
        var hasMana = mana is not null && Inventory.Local is { } inventory && inventory.GetItemAmount(mana) >= 1;
        // Adding needs at least one mana in the inventory and room below the maximum: with a
        // maximum of 3, a power of 2 still allows one more and 3 does not.
        CanAdd = !phaseFinished && location.FightPower <= FightsController.MaxFightPower - 1 && hasMana;
        CanRemove = !phaseFinished && location.FightPower > 0;
    }

    private void Evaluate()
    {
        if (Location is { } location && ShouldBeShowed(location))
        {
            // Set before Refresh, which returns early while the control is hidden.
            IsShown = true;
            Refresh();
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        // Evaluate never hides the control, so it is hidden here before the new phase is judged.
        IsShown = false;
        phaseFinished = false;
        Evaluate();
    }

    private void OnWorkersChanged(RoomActor actor)
    {
        if (!IsShown)
        {
            Evaluate();
        }
    }

    private void OnLocalPlayerFinishedPhase()
    {
        phaseFinished = true;
        // Both flags are cleared directly, so the buttons go off at once without waiting for a
        // refresh.
        CanAdd = false;
        CanRemove = false;
    }
}
