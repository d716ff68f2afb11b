using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>Opens every location of the day to the user's workers and strengthens them against traps this round.</summary>
public class DisperseWorkersCardModel : CardModel
{
    public int TrapExtraPower { get; set; } = 1;

    public override void Use()
    {
        Location.MaxUsedLocations = Location.TotalLocations;
        Location.ExtraPowerForTraps += TrapExtraPower;
    }

    public override void Discard() => Location.ExtraPowerForTraps -= TrapExtraPower;
}
