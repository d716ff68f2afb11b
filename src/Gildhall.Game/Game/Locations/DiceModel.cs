using Gildhall.Game.Core;

namespace Gildhall.Game.Locations;

/// <summary>The die rolled per worker when fights are unpredictable.</summary>
public class DiceModel : DataAsset
{
    public int MinAmount { get; set; }

    public int MaxAmount { get; set; } = 2;

    public DiceSide[] Sides { get; set; } = [];

    /// <summary>The first side showing <paramref name="amount"/>, or null.</summary>
    public DiceSide? GetSideByAmount(int amount)
    {
        // PERF: every rolled die of every fight is looked up; a loop needs no predicate.
        foreach (var side in Sides)
        {
            if (side.Amount == amount)
            {
                return side;
            }
        }

        return null;
    }
}
