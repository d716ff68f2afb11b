using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>Removes every trap of the day on the user's client.</summary>
public class RemoveTrapsCardModel : CardModel
{
    public override void Use()
    {
        foreach (var location in LocationsController.Locations.ToList())
        {
            if (location.Trap is not null)
            {
                location.RemoveTrap();
            }
        }
    }
}
