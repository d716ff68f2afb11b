using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Covers one location with a mask while the step runs.</summary>
public sealed class TutorialLocationMaskHighlight : TutorialMaskHighlight
{
    public LocationModel? LocationModel { get; set; }

    protected override string MaskTarget => TutorialElements.Location(LocationModel);
}
