using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.GameEvents;

/// <summary>Moves the local player's gains per worker at locations for the day, by <see cref="Change"/>.</summary>
public abstract class LocationGainsGameEventModel : GameEventModel
{
    /// <summary>The extra gains while the event runs: positive raises them.</summary>
    protected abstract int Change { get; }

    // The round change resets the gains, so the event applies itself again at every Prepare of its day.
    protected override void OnActivate()
    {
        AddGains(Change);
        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
    }

    protected override void OnDeactivate()
    {
        EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        AddGains(-Change);
    }

    private static void AddGains(int amount)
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
            AddGains(Change);
        }
    }
}
