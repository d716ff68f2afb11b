using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Every location of the day shows itself and loses its trap (or keeps it, where a lesson is about traps).</summary>
public sealed class TutorialScoutLocations : TutorialBehaviour
{
    public bool RemoveTraps { get; set; } = true;

    public static void ScoutAll(bool removeTraps = true)
    {
        foreach (var location in LocationsController.Locations)
        {
            location.IsHidden = false;
            if (removeTraps && location.Trap is not null)
            {
                location.RemoveTrap();
            }
        }
    }

    protected override void OnStepStarted() => ScoutAll(RemoveTraps);
}
