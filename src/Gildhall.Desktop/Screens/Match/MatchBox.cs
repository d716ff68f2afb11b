namespace Gildhall.Desktop.Screens.Match;

/// <summary>The framed boxes the match screen is drawn from.</summary>
public enum MatchBox
{
    Panel = 0,
    Card = 1,
    CardHidden = 2,
    Button = 3,
    ButtonSecondary = 4,
    ButtonDisabled = 5,
    Chip = 6,
    Slot = 7,
    Highlight = 8,
    Window = 9,
}
