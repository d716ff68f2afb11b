/*
 * At each round end, counts the locations where the owner stands with a fight power of 0 beside a
 * boss or another player. The count runs on across rounds until it reaches WinsNeeded, and the
 * outcome of the fight is not looked at.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.Quests;

/// <summary>Stand at a number of contested locations without spending mana on power.</summary>
public class LocationFightsNoPowerQuestModel : RoundEndQuestModel
{
    public int WinsNeeded { get; set; } = 3;

    /// <summary>This copy's counter; never sent.</summary>
    public int Wins { get; private set; }

    public override float GetProgress() => Ratio(Wins, WinsNeeded);

    protected override void OnActivate()
    {
        Wins = 0;
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        Wins = 0;
        base.OnDeactivate();
    }

    protected override void OnRoundEnded()
    {
        // Walks a copy, so a change to the location list during the loop cannot break the
        // enumeration.
        foreach (var location in LocationsController.Locations.ToList())
        {
            var placement = location.PlayersInLocation.FirstOrDefault(p => IsOwner(p.Key));
            // When the owner is not at this location, FirstOrDefault gives a default pair, whose
            // Value is null.
            if (placement.Value is null || !(location.HasBoss || location.PlayersInLocation.Count >= 2) || placement.Value.FightPower != 0)
            {
                continue;
            }

            Wins++;
            if (Wins >= WinsNeeded)
            {
                Complete();
                return;
            }
        }
    }
}
