using Gildhall.Game.Items;

namespace Gildhall.Game.Quests;

/// <summary>Hold a number of a resource at the start of a Prepare phase.</summary>
public class ResourcesAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    /// <summary>This copy's counter; never sent.</summary>
    public int Amount { get; protected set; }

    public override float GetProgress() => Ratio(Amount, NeededAmount);
}
