using Gildhall.Game.App;

namespace Gildhall.Game.UI.Cards;

/// <summary>
/// Swiping a large card up plays it and down discards it (only while swiping is on). Positions are
/// screen pixels with y growing downwards; the view applies <see cref="OffsetY"/> and <see cref="Rotation"/>.
/// </summary>
public sealed class UISwipeableCard
{
    public const float ReturnDuration = 0.25f;
    public const float ShakeDuration = 0.25f;
    public const float ShakeStrength = 30f;
    public const int ShakeVibrato = 30;

    private float beginDragOffset;
    private bool dragging;

    public UISwipeableCard(UICardLarge card)
    {
        Card = card;
    }

    public UICardLarge Card { get; }

    public float SwipeOffset { get; set; } = 0.25f;

    public float SwipeAngleRate { get; set; } = 1f;

    public bool ReverseAngle { get; set; } = true;

    /// <summary>The card's resting height.</summary>
    public float InitialPosition { get; private set; }

    /// <summary>The card's vertical distance from its resting place (negative is up).</summary>
    public float OffsetY { get; private set; }

    /// <summary>Degrees about the axis facing the viewer.</summary>
    public float Rotation { get; private set; }

    public static bool IsEnabled => VisualSettings.IsCardSwipeEnabled;

    /// <summary>The card was shown at this resting height.</summary>
    public void OnShown(float restingY)
    {
        InitialPosition = restingY;
        OffsetY = 0f;
        Rotation = 0f;
        dragging = false;
    }

    public void BeginDrag(float pointerY)
    {
        if (!IsEnabled)
        {
            return;
        }

        dragging = true;
        beginDragOffset = InitialPosition + OffsetY - pointerY;
    }

    public void Drag(float pointerY)
    {
        if (!IsEnabled || !dragging)
        {
            return;
        }

        var y = pointerY + beginDragOffset;
        OffsetY = y - InitialPosition;
        var angle = SwipeAngleRate * OffsetY;
        Rotation = ReverseAngle ? -angle : angle;
    }

    /// <summary>Ends the drag: above the threshold the card is played, below its negative it is discarded, else it returns.</summary>
    public UISwipeResult EndDrag(float screenHeight)
    {
        if (!IsEnabled || !dragging)
        {
            return UISwipeResult.None;
        }

        dragging = false;
        var measure = -OffsetY / screenHeight;
        UISwipeResult result;
        if (measure > SwipeOffset)
        {
            result = Card.TryUse() ? UISwipeResult.Used : UISwipeResult.ReturnedWithShake;
        }
        else if (measure < -SwipeOffset)
        {
            result = Card.TryRemove() ? UISwipeResult.Removed : UISwipeResult.ReturnedWithShake;
        }
        else
        {
            result = UISwipeResult.Returned;
        }

        if (result is UISwipeResult.Returned or UISwipeResult.ReturnedWithShake)
        {
            OffsetY = 0f;
            Rotation = 0f;
        }

        return result;
    }
}
