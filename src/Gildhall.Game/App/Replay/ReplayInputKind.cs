namespace Gildhall.Game.App.Replay;

/// <summary>What a person did on the match screen.</summary>
public enum ReplayInputKind : byte
{
    /// <summary>The pointer went down, on the region named by the target.</summary>
    Press = 1,

    /// <summary>The pointer moved while down (a drag).</summary>
    Drag = 2,

    /// <summary>The pointer came up; <see cref="ReplayInput.Clicked"/> says whether that was a click.</summary>
    Release = 3,

    /// <summary>The top window was closed from the keyboard.</summary>
    CloseTopWindow = 4,

    /// <summary>A yes/no question was answered; <see cref="ReplayInput.Clicked"/> is the yes.</summary>
    Answer = 5,

    /// <summary>The tutorial heard the primary button go down, on the element named by the target (empty: on nothing).</summary>
    TutorialPointerDown = 6,

    /// <summary>The tutorial heard a click that the element named by the target took.</summary>
    TutorialClick = 7,
}
