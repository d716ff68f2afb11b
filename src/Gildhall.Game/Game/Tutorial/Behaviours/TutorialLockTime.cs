namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>When a lock entry acts: at its step's start or at its end.</summary>
public enum TutorialLockTime
{
    OnStarted = 0,
    OnEnded = 1,
}
