namespace Gildhall.Game.App.Replay;

/// <summary>
/// One action of the person at the match screen, between two frames: the frames done before it, what
/// it was, the pressed region's name and the point in the screen's design pixels.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, string? Target, short X, short Y, bool Clicked)
{
    /// <summary>A report the tutorial heard, played back through the tutorial rather than the screen.</summary>
    public bool IsTutorialReport => Kind is ReplayInputKind.TutorialPointerDown or ReplayInputKind.TutorialClick;
}
