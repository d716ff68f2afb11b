using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Every location's button becomes interactable exactly when <see cref="IsLock"/> is false.</summary>
public sealed class TutorialLockLocations : TutorialBehaviour
{
    public bool IsLock { get; set; }

    protected override void OnStepStarted() => TutorialScreen.SetLocked(TutorialSendWorkers.LocationButtons, IsLock);
}
