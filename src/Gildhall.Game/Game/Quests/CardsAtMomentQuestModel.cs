namespace Gildhall.Game.Quests;

/// <summary>Hold a number of cards in the hand at one moment.</summary>
public class CardsAtMomentQuestModel : QuestModel
{
    public int NeededAmount { get; set; } = 6;

    public override float GetProgress() => 0f;
}
