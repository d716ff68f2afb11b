using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>The owner's workers survive lost fights up to this amount, renewed at every Prepare phase.</summary>
public class VitalitySkillModel : SkillModel
{
    public int Amount { get; set; } = 1;

    protected override void OnActivate()
    {
        if (Owner is not null)
        {
            Owner.WorkersVitality = Amount;
        }

        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
    }

    protected override void OnDeactivate() => EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);

    private void OnPhaseChanged(Phase phase)
    {
        if (phase == Phase.Prepare && Owner is not null)
        {
            Owner.WorkersVitality = Amount;
        }
    }
}
