using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Every location of the day shows itself and loses its trap.</summary>
public sealed class TutorialScoutLocations : TutorialBehaviour
{
    public static void ScoutAll()
    {
        foreach (var location in LocationsController.Locations)
        {
            location.IsHidden = false;
            if (location.Trap is not null)
            {
                location.RemoveTrap();
            }
        }
    }

    protected override void OnStepStarted() => ScoutAll();
}
