using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>Adds fight power at every location where the user's workers pass this round.</summary>
public class ExtraPowerCardModel : CardModel
{
    public int ExtraPower { get; set; } = 1;

    public override void Use() => Location.ExtraPower += ExtraPower;
}
