using Gildhall.Game.Cards;

namespace Gildhall.Game.UI.Cards;

/// <summary>One card a participant played this round, beside its portrait; grey once obsolete.</summary>
public sealed class UICardPreviewItem(CardModel cardModel)
{
    public CardModel CardModel { get; } = cardModel;

    public string Title => CardModel.Title;

    public bool IsObsolete { get; set; }
}
