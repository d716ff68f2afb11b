namespace Gildhall.Game.Quests;

/// <summary>Avoid every fight for a number of consecutive rounds.</summary>
public class NoLocationFightsQuestModel : QuestModel
{
    public int RoundsNeeded { get; set; } = 2;

    /// <summary>This copy's counter; never sent.</summary>
    public int Rounds { get; protected set; }

    public override float GetProgress() => Ratio(Rounds, RoundsNeeded);
}
