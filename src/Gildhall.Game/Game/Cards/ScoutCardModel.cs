using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>Reveals every location and its trap on the user's client.</summary>
public class ScoutCardModel : CardModel
{
    public override void Use()
    {
        foreach (var location in LocationsController.Locations)
        {
            location.IsHidden = false;
            location.Trap?.Show();
        }
    }
}
