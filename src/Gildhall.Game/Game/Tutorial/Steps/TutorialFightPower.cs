using System.Globalization;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits until the player's fight power at one location is all the mana it may put there.</summary>
public sealed class TutorialFightPower : TutorialDefault
{
    public LocationModel? LocationModel { get; set; }

    /// <summary>The smaller of the local mana at the step's start and the most fight power.</summary>
    public int NeededAmount { get; private set; }

    public override bool IsCompleted() =>
        TutorialElements.Find(LocationModel) is { } location && location.FightPower == NeededAmount && NeededAmount > 0;

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (LocationModel is null)
        {
            yield return "the location is missing.";
        }
    }

    protected override void OnStart()
    {
        var mana = Location.FightPowerModel is { } model && Inventory.Local is { } inventory ? inventory.GetItemAmount(model) : 0;
        var already = TutorialElements.Find(LocationModel)?.FightPower ?? 0;
        NeededAmount = Math.Min(mana + already, FightsController.MaxFightPower);
        base.OnStart();
    }

    protected override void OnEnd()
    {
        if (TutorialElements.Find(LocationModel) is { } location)
        {
            var index = location.Index.ToString(CultureInfo.InvariantCulture);
            TutorialScreen.SetLocked("power-add-" + index, true);
            TutorialScreen.SetLocked("power-remove-" + index, true);
        }

        base.OnEnd();
    }
}
