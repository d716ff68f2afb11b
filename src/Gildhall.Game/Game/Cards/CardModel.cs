using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Cards;

/// <summary>
/// A one-shot action bought with mana in the Prepare phase. One model per authored card is shared by
/// every copy of it, so a model keeps no state between uses.
/// </summary>
public abstract class CardModel : DataAsset
{
    /// <summary>Identity in the game data and on the wire.</summary>
    public int Index { get; set; }

    /// <summary>Picture path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Base price in mana.</summary>
    public int Price { get; set; }

    /// <summary>Runs on the player's own client when the card is played.</summary>
    public virtual void Use()
    {
    }

    /// <summary>Runs for each card still in use when the round changes.</summary>
    public virtual void Discard()
    {
    }
}
