using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Locations;

/// <summary>One participant's announced placement at a location; identical on every client.</summary>
public sealed class LocationPlayer
{
    public LocationPlayer(int workers, int extraPower)
    {
        Workers = workers;
        ExtraPower = extraPower;
        UnpredictableWorkerValues = new int[workers];
    }

    public int Workers { get; }

    /// <summary>Die value of each worker; counted only when fights are unpredictable.</summary>
    public int[] UnpredictableWorkerValues { get; set; }

    /// <summary>Power the master added while deciding the fight.</summary>
    public int UncertainPower { get; set; }

    /// <summary>Mana fight power, the absolute value last announced.</summary>
    public int FightPower { get; set; }

    public int ExtraPower { get; }

    /// <summary>The participant's strength here under the match's fight type.</summary>
    public int Power => PowerFor(FightsController.CurrentFightType);

    public int PowerFor(LocationFightType fightType)
    {
        var workerPower = fightType == LocationFightType.Unpredictable ? UnpredictableWorkerValues.Sum() : Workers;
        return workerPower + FightPower + ExtraPower + UncertainPower;
    }
}
