namespace Gildhall.Game.Quests;

/// <summary>Win a number of location fights within one round.</summary>
public class LocationFightWinsPerRoundQuestModel : QuestModel
{
    public int WinsNeeded { get; set; } = 2;

    /// <summary>This copy's counter; never sent.</summary>
    public int Wins { get; protected set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);
}
