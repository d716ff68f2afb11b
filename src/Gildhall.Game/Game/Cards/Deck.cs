namespace Gildhall.Game.Cards;

/// <summary>A private draw pile; the end of the list is the top. Decks are never sent.</summary>
public sealed class Deck
{
    /// <summary>Declared by the rules for repeated cards; every authored card is in a new deck once.</summary>
    public const int CardRepeatability = 1;

    public Deck(IEnumerable<CardModel> cards, Action<List<CardModel>> shuffle)
    {
        Cards = [.. cards];
        shuffle(Cards);
    }

    public List<CardModel> Cards { get; }

    public int Count => Cards.Count;

    public bool IsEmpty => Cards.Count == 0;

    /// <summary>Removes and returns the top card; the caller makes sure the deck is not empty.</summary>
    public CardModel Take()
    {
        var top = Cards[^1];
        Cards.RemoveAt(Cards.Count - 1);
        return top;
    }
}
