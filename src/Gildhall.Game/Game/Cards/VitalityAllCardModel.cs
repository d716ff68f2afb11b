namespace Gildhall.Game.Cards;

/// <summary>All of the user's workers survive a lost fight this round.</summary>
public class VitalityAllCardModel : CardModel
{
}
