using System.Globalization;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>How many cards are left in the local draw pile.</summary>
public sealed class UIDeck : UIModel
{
    public UIDeck()
    {
        Listen<Card>(Events.LocalPlayerTakeCard, _ => Refresh());
        Refresh();
    }

    public string DeckSize { get; private set; } = "0";

    private void Refresh() => DeckSize = (CardsController.Local?.Deck?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
}
