namespace Gildhall.Game.Tutorial;

/// <summary>An authored arrow: its target element, the element it hangs on, when it appears and where it points.</summary>
public sealed class TutorialArrow
{
    /// <summary>The element pointed at; empty points at the step's own button.</summary>
    public string Target { get; set; } = string.Empty;

    /// <summary>The element the arrow belongs to; it is drawn only while that element is drawn (empty: the screen).</summary>
    public string Parent { get; set; } = string.Empty;

    public float Delay { get; set; }

    public TutorialOffset Offset { get; set; } = TutorialOffset.Zero;

    public ArrowDirection Direction { get; set; } = ArrowDirection.Down;
}
