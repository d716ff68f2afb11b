/*
 * Completes a tutorial step once the listed locations hold exact worker counts. OnUpdate stores
 * the answer of AreWorkersPlaced in a flag, and IsCompleted only reads that flag. The base class
 * asks IsCompleted right after OnUpdate, so the step ends in the same frame as the successful
 * count.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits until each needed location holds exactly its number of the local player's workers.</summary>
public sealed class TutorialSendWorkers : TutorialDefault
{
    public const int TestEveryFrames = 30;
    public const string LocationButtons = "location-*";
    public const string WorkerButtons = "badge-*";

    private int frames;
    private bool placed;

    public List<TutorialNeededLocation> NeededLocations { get; set; } = [];

    public bool HighlightAllLocations { get; set; }

    public override bool IsCompleted() => placed;

    /// <summary>Whether every needed location holds exactly its workers now.</summary>
    public bool AreWorkersPlaced() =>
        NeededLocations.All(needed => TutorialElements.Find(needed.LocationModel) is { } location && location.Workers == needed.Workers);

    /// <summary>
    /// An empty list would count as placed at the first check, because All is true for no elements,
    /// so it is rejected here.
    /// </summary>
    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (NeededLocations.Count == 0 || NeededLocations.Any(needed => needed.LocationModel is null || needed.Workers < 1))
        {
            yield return "every needed location names a location and at least one worker.";
        }
    }

    protected override void OnStart()
    {
        frames = 0;
        placed = false;
        base.OnStart();
    }

    /// <summary>
    /// Updates 30, 60 and 90 count; a placement that is right only at update 45 goes unnoticed.
    /// </summary>
    protected override void OnUpdate()
    {
        // PERF: the placements are counted twice a second, not every frame.
        if (++frames % TestEveryFrames == 0)
        {
            placed = AreWorkersPlaced();
        }
    }

    /// <summary>
    /// Detach also comes through here while the step is active, so both button families get locked
    /// even if the workers were never placed.
    /// </summary>
    protected override void OnEnd()
    {
        TutorialScreen.SetLocked(LocationButtons, true);
        TutorialScreen.SetLocked(WorkerButtons, true);
        base.OnEnd();
    }

    protected override IEnumerable<string> GetHighlightTargets() =>
    [
        .. base.GetHighlightTargets(),
        .. HighlightAllLocations
            ? LocationsController.Locations.Select(TutorialElements.Location)
            : NeededLocations.Select(needed => TutorialElements.Location(needed.LocationModel)),
    ];
}
