/*
 * Sets the overlay order once, at the step's start, on the popup that a TutorialDefault step has
 * created by then; without such a popup it does nothing.
 */
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Puts the popup's overlay below (20) or above (70) the screen's raised elements.</summary>
public sealed class TutorialChangePopupOverlaySortOrder : TutorialBehaviour
{
    public const int BelowOrder = 20;
    public const int AboveOrder = 70;

    public TutorialSortOrder Order { get; set; } = TutorialSortOrder.Above;

    protected override void OnStepStarted()
    {
        if (Step is TutorialDefault { CreatedPopup: { } popup })
        {
            popup.OverlayOrder = Order == TutorialSortOrder.Below ? BelowOrder : AboveOrder;
        }
    }
}
