namespace Gildhall.Toolbox.Layout;

/// <summary>A scrolling list of the display, as the layout operations need it.</summary>
public interface IScrollView
{
    /// <summary>0 shows the left end, 1 the right end.</summary>
    float HorizontalNormalizedPosition { get; set; }

    /// <summary>0 shows the bottom, 1 the top.</summary>
    float VerticalNormalizedPosition { get; set; }

    /// <summary>Lays out the content now rather than at the next frame.</summary>
    void RebuildLayout();
}
