using Gildhall.Game.Items;

namespace Gildhall.Game.Quests;

/// <summary>Own a number of houses, counting those of the start pack and those crafted.</summary>
public class HousesAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    /// <summary>This copy's counter; never sent.</summary>
    public int Amount { get; protected set; }

    public override float GetProgress() => Ratio(Amount, NeededAmount);
}
