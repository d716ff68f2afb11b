using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>A location and exactly how many of the local player's workers it must hold.</summary>
public sealed class TutorialNeededLocation
{
    public LocationModel? LocationModel { get; set; }

    public int Workers { get; set; }
}
