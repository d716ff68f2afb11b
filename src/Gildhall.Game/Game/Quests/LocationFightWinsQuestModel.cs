namespace Gildhall.Game.Quests;

/// <summary>Win a number of location fights against other participants.</summary>
public class LocationFightWinsQuestModel : QuestModel
{
    public int WinsNeeded { get; set; } = 5;

    /// <summary>This copy's counter; never sent.</summary>
    public int Wins { get; protected set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);
}
