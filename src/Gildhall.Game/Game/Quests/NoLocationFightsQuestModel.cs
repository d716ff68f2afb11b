/*
 * Counts round ends in a row at which the owner shared no location with another player, and
 * completes at RoundsNeeded. One shared location sets the count back to zero.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.Quests;

/// <summary>Avoid every fight for a number of consecutive rounds.</summary>
public class NoLocationFightsQuestModel : RoundEndQuestModel
{
    public int RoundsNeeded { get; set; } = 2;

    /// <summary>Consecutive rounds without a fight; a fight resets it.</summary>
    public int Rounds { get; private set; }

    public override float GetProgress() => Ratio(Rounds, RoundsNeeded);

    protected override void OnActivate()
    {
        Rounds = 0;
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        Rounds = 0;
        base.OnDeactivate();
    }

    protected override void OnRoundEnded()
    {
        // The owner is among those counted, so a count other than 1 means at least two. Standing
        // nowhere also passes as a quiet round.
        var fought = LocationsController.Locations.Any(l => l.PlayersInLocation.Count != 1 && l.PlayersInLocation.Keys.Any(IsOwner));
        if (fought)
        {
            Rounds = 0;
            return;
        }

        // With 2 needed, quiet, fought, quiet, quiet gives 1, 0, 1, 2 and completes.
        Rounds++;
        if (Rounds >= RoundsNeeded)
        {
            Complete();
        }
    }
}
