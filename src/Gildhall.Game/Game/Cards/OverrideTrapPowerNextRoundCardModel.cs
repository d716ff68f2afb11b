using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>The user picks a location; in the next round every other player has a trap of this power there.</summary>
public class OverrideTrapPowerNextRoundCardModel : CardModel
{
    public byte Power { get; set; }

    /// <summary>The user's own client places no trap; it only chooses the location.</summary>
    public override void Use() => OverrideTrapPowerLocationChoice.Open(this);

    public override void OnRemoteActorUsed(RoomActor actor, object? data)
    {
        if (data is not byte locationIndex)
        {
            Log.Warning($"Card {Index} reported by {actor.Index} ignored: its location is not a byte.");
            return;
        }

        // A listener left from a match that ended before its next day must not arm a later match.
        var day = RoundData.GetDayOfNextRound();
        void PlaceTrap()
        {
            if (GameController.IsGameEnded || GameController.CurrentDay != day)
            {
                return;
            }

            var location = LocationsController.Locations.FirstOrDefault(l => l.Index == locationIndex);
            if (location is null)
            {
                return;
            }

            location.AddTrap(Power);
            location.Trap?.Show();
        }

        if (RoundData.GetNextRound() != GameController.StartRound)
        {
            CardEffects.AtRound(RoundData.GetNextRound(), PlaceTrap);
        }
        else
        {
            // The next round opens a new day: the trap goes onto the new set once its own traps are placed.
            LocationsController.OnShuffled += PlaceTrap;
        }
    }
}
