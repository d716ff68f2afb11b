using Gildhall.Game.Locations;

namespace Gildhall.Game.Skills;

/// <summary>Adds power against traps to the local owner's workers while active.</summary>
public class ExtraPowerForTrapsSkillModel : SkillModel
{
    public int Amount { get; set; } = 2;

    protected override void OnActivate()
    {
        if (Owner is { IsLocal: true })
        {
            Location.ExtraPowerForTraps += Amount;
        }
    }

    protected override void OnDeactivate()
    {
        if (Owner is { IsLocal: true })
        {
            Location.ExtraPowerForTraps -= Amount;
        }
    }
}
