namespace Gildhall.Game.Cards;

/// <summary>At least one of the user's workers survives a lost fight.</summary>
public class VitalityOneCardModel : CardModel
{
}
