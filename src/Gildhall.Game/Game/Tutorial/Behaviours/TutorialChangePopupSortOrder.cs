/*
 * Sets the popup's own drawing order when its step starts, if there is one.
 */
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Puts the step's popup below (70) or above (150) the highlighted elements.</summary>
public sealed class TutorialChangePopupSortOrder : TutorialBehaviour
{
    /// <summary>
    /// TutorialDefault raises highlighted elements to 80, so these two values must stay on either
    /// side of it.
    /// </summary>
    public const int BelowOrder = 70;
    public const int AboveOrder = 150;

    public TutorialSortOrder Order { get; set; } = TutorialSortOrder.Above;

    protected override void OnStepStarted()
    {
        if (Step is TutorialDefault { CreatedPopup: { } popup })
        {
            popup.Order = Order == TutorialSortOrder.Below ? BelowOrder : AboveOrder;
        }
    }
}
