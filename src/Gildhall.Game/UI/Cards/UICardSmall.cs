namespace Gildhall.Game.UI.Cards;

/// <summary>A card of the compact strip.</summary>
public sealed class UICardSmall : UICard
{
}
