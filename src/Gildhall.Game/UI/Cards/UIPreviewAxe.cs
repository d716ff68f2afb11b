namespace Gildhall.Game.UI.Cards;

/// <summary>The direction a played-cards preview lines its items up in.</summary>
public enum UIPreviewAxe
{
    Horizontal = 0,
    Vertical = 1,
}
