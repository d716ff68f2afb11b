namespace Gildhall.Game.Cards;

/// <summary>Raises the user's gains per worker for this round.</summary>
public class LiftingCapacityCardModel : CardModel
{
    public int LiftingCapacity { get; set; } = 1;
}
