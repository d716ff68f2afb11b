using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>Shows the full text of the cards picked from a preview.</summary>
public sealed class UICardBrowser : UIClosableModel
{
    private readonly List<CardModel> cards = [];

    public UICardBrowser()
    {
        Listen<List<CardModel>>(Events.BrowseCards, OnBrowseCards);
    }

    public IReadOnlyList<CardModel> Cards => cards;

    private void OnBrowseCards(List<CardModel> browsed)
    {
        cards.Clear();
        cards.AddRange(browsed);
        Open();
    }
}
