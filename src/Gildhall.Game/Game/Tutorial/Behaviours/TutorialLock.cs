/*
 * Runs its entries in two passes, one when the step starts and one when it ends; a start lock is
 * not undone unless another entry does it.
 */
namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Locks and unlocks elements at the step's start or end, as listed.</summary>
public sealed class TutorialLock : TutorialBehaviour
{
    public List<TutorialLockEntry> Locks { get; set; } = [];

    public override IEnumerable<string> AuthoredElements() => Locks.Select(entry => entry.Button);

    protected override void OnStepStarted() => Apply(TutorialLockTime.OnStarted);

    protected override void OnStepEnded() => Apply(TutorialLockTime.OnEnded);

    private void Apply(TutorialLockTime time)
    {
        // List order counts: put a family such as "craft-*" before a member that should differ.
        foreach (var entry in Locks)
        {
            if (entry.LockTime == time)
            {
                TutorialScreen.SetLocked(TutorialElements.Resolve(entry.Button), entry.IsLock);
            }
        }
    }
}
