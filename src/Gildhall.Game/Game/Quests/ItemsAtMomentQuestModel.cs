using Gildhall.Game.Items;

namespace Gildhall.Game.Quests;

/// <summary>Hold a number of an item at one moment.</summary>
public class ItemsAtMomentQuestModel : QuestModel
{
    public ItemModel? NeededItem { get; set; }

    public int NeededAmount { get; set; } = 10;

    public override float GetProgress() => 0f;
}
