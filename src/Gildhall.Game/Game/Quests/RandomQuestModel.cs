namespace Gildhall.Game.Quests;

/// <summary>Stands for a quest the master draws when the match starts.</summary>
public sealed class RandomQuestModel : QuestModel
{
    public override bool IsUnique => false;

    public override bool CanBeRandomed => false;

    public override float GetProgress() => 0f;
}
