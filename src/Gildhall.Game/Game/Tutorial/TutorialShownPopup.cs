namespace Gildhall.Game.Tutorial;

/// <summary>The popup on screen now, with its text and the drawing orders of itself and of its overlay.</summary>
public sealed class TutorialShownPopup
{
    public const int DefaultOrder = 100;
    public const int DefaultOverlayOrder = 70;

    public TutorialShownPopup(string text, TutorialPopup authored)
    {
        Text = text;
        Authored = authored;
    }

    public string Text { get; }

    public TutorialPopup Authored { get; }

    public bool ClickToClose => Authored.ClickToClose;

    public bool Overlay => Authored.Overlay;

    public int Order { get; set; } = DefaultOrder;

    /// <summary>The dimming overlay's order: elements raised above it stay visible and pressable.</summary>
    public int OverlayOrder { get; set; } = DefaultOverlayOrder;
}
