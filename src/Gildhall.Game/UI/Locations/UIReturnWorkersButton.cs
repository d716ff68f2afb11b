/*
 * Offers the return of placed workers while a flag allows it: the local player finishing the phase
 * sets the flag, and the next phase change clears it.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.UI.Locations;

/// <summary>Takes every placed worker back, in the Prepare phase until the player ends it.</summary>
public sealed class UIReturnWorkersButton : UIModel
{
    private bool phaseFinished;

    public UIReturnWorkersButton()
    {
        Listen<Phase>(Events.PhaseChanged, _ => phaseFinished = false);
        Listen(Events.LocalPlayerFinishedPhase, () => phaseFinished = true);
    }

    public bool IsInteractable => !phaseFinished && GameController.CurrentPhase == Phase.Prepare && LocationsController.Locations.Exists(l => l.Workers > 0);

    public void Press()
    {
        // Tested again on the press itself, so one that comes too late does nothing.
        if (IsInteractable)
        {
            LocationsController.ReturnAllWorkers();
        }
    }
}
