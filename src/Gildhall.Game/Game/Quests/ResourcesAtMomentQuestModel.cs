using Gildhall.Game.Core;
using Gildhall.Game.Items;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>Hold a number of a resource at activation or at the start of a Prepare phase.</summary>
public class ResourcesAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    /// <summary>The total last counted; never sent.</summary>
    public int Amount { get; private set; }

    public override float GetProgress() => Ratio(Amount, NeededAmount);

    protected override void OnActivate()
    {
        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        Count();
    }

    protected override void OnDeactivate()
    {
        Amount = 0;
        EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
    }

    private void OnPhaseChanged(Phase phase)
    {
        if (phase == Phase.Prepare)
        {
            Count();
        }
    }

    private void Count()
    {
        Amount = NeededItem is not null && Owner is not null ? NeededItem.GetTotalAmount(Owner) : 0;
        if (Amount >= NeededAmount)
        {
            Complete();
        }
    }
}
