namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>One element that becomes interactable exactly when <see cref="IsLock"/> is false, at <see cref="LockTime"/>.</summary>
public sealed class TutorialLockEntry
{
    public TutorialLockTime LockTime { get; set; }

    /// <summary>The element's id; a trailing "*" takes every element of that prefix.</summary>
    public string Button { get; set; } = string.Empty;

    public bool IsLock { get; set; }
}
