namespace Gildhall.Game.UI.Cards;

/// <summary>How a swipe of a large card ended.</summary>
public enum UISwipeResult
{
    None = 0,
    Returned = 1,
    ReturnedWithShake = 2,
    Used = 3,
    Removed = 4,
}
