namespace Gildhall.Game.Quests;

/// <summary>Stands for an empty quest slot; never completes.</summary>
public sealed class NoneQuestModel : QuestModel
{
    public override bool IsUnique => false;

    public override bool CanBeRandomed => false;

    public override float GetProgress() => 0f;
}
