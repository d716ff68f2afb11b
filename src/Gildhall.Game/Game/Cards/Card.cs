namespace Gildhall.Game.Cards;

/// <summary>A card in a hand, pointing to its shared model.</summary>
public sealed class Card
{
    public Card(CardModel model) => Model = model;

    public CardModel Model { get; }

    /// <summary>The card's use value; the trap card stores the chosen location index here as a byte.</summary>
    public object? Data { get; set; }

    public override string ToString() => Model.ToString();
}
