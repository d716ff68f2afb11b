/*
 * Adds its locations through the step's own CreateHighlight, so the step also restores them at its
 * end.
 */
using Gildhall.Game.Locations;
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Highlights these locations too while the step runs.</summary>
public sealed class TutorialHighlightLocations : TutorialBehaviour
{
    public LocationModel[] LocationModels { get; set; } = [];

    protected override void OnStepStarted()
    {
        if (Step is TutorialDefault step)
        {
            foreach (var model in LocationModels)
            {
                // An id that is already raised is skipped, so repeated models do no harm.
                step.CreateHighlight(TutorialElements.Location(model));
            }
        }
    }
}
