using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.GameEvents;

/// <summary>Raises the local player's gains per worker at locations for the day.</summary>
public class IncreaseLocationGainsGameEventModel : GameEventModel
{
    // The round change resets the gains, so the event applies itself again at every Prepare of its day.
    protected override void OnActivate()
    {
        Change(ChangeAmount);
        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
    }

    protected override void OnDeactivate()
    {
        EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Change(-ChangeAmount);
    }

    private static void Change(int amount)
    {
        if (RoomPlayer.LocalRoomPlayer is { } player)
        {
            player.ExtraGains += amount;
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        if (phase == Phase.Prepare)
        {
            Change(ChangeAmount);
        }
    }
}
