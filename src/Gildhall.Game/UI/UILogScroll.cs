namespace Gildhall.Game.UI;

/// <summary>
/// Where the reader of the game log is: following the newest line at the bottom, or scrolled up by
/// a number of lines, in which case new lines do not move what is being read.
/// </summary>
public sealed class UILogScroll
{
    private UILogPanel? panel;

    /// <summary>Lines between the newest line and the lowest line shown; 0 follows the newest.</summary>
    public int LinesUp { get; private set; }

    public bool IsFollowing => LinesUp == 0;

    /// <summary>How many lines there are to scroll through.</summary>
    public int Count => panel?.Lines.Count ?? 0;

    /// <summary>Binds to the log shown now; a new match's log starts at its newest line.</summary>
    public void Attach(UILogPanel? log)
    {
        if (log == panel)
        {
            return;
        }

        if (panel is not null)
        {
            panel.OnLineAdded -= OnLineAdded;
            panel.OnLineRemoved -= OnLineRemoved;
        }

        panel = log;
        LinesUp = 0;
        if (panel is not null)
        {
            panel.OnLineAdded += OnLineAdded;
            panel.OnLineRemoved += OnLineRemoved;
        }
    }

    /// <summary>Scrolls up (positive) or down (negative) by whole lines, never past the oldest or the newest.</summary>
    public void ScrollBy(int lines) => LinesUp = Math.Clamp(LinesUp + lines, 0, Math.Max(0, Count - 1));

    /// <summary>Scrolls to a place given as the share of the way from the oldest (0) to the newest line (1), as a dragged bar does.</summary>
    public void ScrollTo(float share) => LinesUp = Math.Clamp((int)MathF.Round((1f - Math.Clamp(share, 0f, 1f)) * (Count - 1)), 0, Math.Max(0, Count - 1));

    public void Follow() => LinesUp = 0;

    /// <summary>The index of the lowest line shown.</summary>
    public int BottomIndex => Count - 1 - LinesUp;

    /// <summary>Where the shown part sits, from the oldest (0) to the newest (1), for the scroll bar.</summary>
    public float Share => Count <= 1 ? 1f : 1f - (LinesUp / (float)(Count - 1));

    private void OnLineAdded(UILogLine line)
    {
        // A reader who scrolled up keeps the same lines in view.
        if (LinesUp > 0)
        {
            LinesUp = Math.Min(LinesUp + 1, Math.Max(0, Count - 1));
        }
    }

    private void OnLineRemoved() => LinesUp = Math.Min(LinesUp, Math.Max(0, Count - 1));
}
