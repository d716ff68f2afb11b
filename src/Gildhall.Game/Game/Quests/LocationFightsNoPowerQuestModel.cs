namespace Gildhall.Game.Quests;

/// <summary>Stand at a number of contested locations without spending mana on power.</summary>
public class LocationFightsNoPowerQuestModel : QuestModel
{
    public int WinsNeeded { get; set; } = 3;

    /// <summary>This copy's counter; never sent.</summary>
    public int Wins { get; protected set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);
}
