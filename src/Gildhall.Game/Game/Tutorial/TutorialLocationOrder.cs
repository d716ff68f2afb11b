using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial;

/// <summary>Where a location model stands on the board, counted from 1.</summary>
public sealed class TutorialLocationOrder
{
    public LocationModel? Location { get; set; }

    public int Order { get; set; }
}
