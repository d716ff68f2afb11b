namespace Gildhall.Game.Tutorial;

/// <summary>An authored text popup: whether it shows, whether a click closes it, whether it dims the screen, its place and size.</summary>
public sealed class TutorialPopup
{
    public bool UsePopup { get; set; } = true;

    public bool ClickToClose { get; set; }

    public bool Overlay { get; set; }

    /// <summary>Offset of the popup's centre from the screen's centre.</summary>
    public TutorialOffset Offset { get; set; } = TutorialOffset.Zero;

    /// <summary>Width and height; zero takes the default size.</summary>
    public TutorialOffset Size { get; set; } = TutorialOffset.Zero;

    /// <summary>A text term of its own; empty takes the step's "Tutorial_{index}".</summary>
    public string Text { get; set; } = string.Empty;
}
