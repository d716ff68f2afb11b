using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bonuses;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Bosses;

/// <summary>Runs the boss step, then the bonus step, at every round change, so a bonus never lands under the boss.</summary>
public sealed class BossAndBonusConnector : Component
{
    protected override void OnCreated()
    {
        LocationBossController.EnsureSubscribed();
        LocationBonusController.EnsureSubscribed();
        EventHandler.Subscribe<int>(Events.RoundChanged, OnRoundChanged);
    }

    protected override void OnDestroyed() => EventHandler.Unsubscribe<int>(Events.RoundChanged, OnRoundChanged);

    private void OnRoundChanged(int round)
    {
        var bossIndex = LocationBossController.OnRoundChanged(round);
        LocationBonusController.OnRoundChanged(round, bossIndex, LocationsController.Locations);
    }
}
