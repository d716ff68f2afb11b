using System.Globalization;
using Gildhall.Game.Cards;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>
/// Waits for one card to be played from the large card window: only the play button of the last
/// card of that kind reacts, the discard buttons are hidden and the window cannot be closed.
/// </summary>
public sealed class TutorialUseCard : TutorialClickButton
{
    public const string UseButtons = "play-*";
    public const string RemoveButtons = "discard-*";

    private string button = "play-none";
    private ScheduledEvent? narrowing;

    public CardModel? CardModel { get; set; }

    /// <summary>The card window follows the hand while the step runs (the hand may change under it).</summary>
    public bool UpdateParent { get; set; }

    public bool EnableRemoveButtonsOnEnd { get; set; } = true;

    public bool OpenControllerOnEnd { get; set; }

    public override string GetButton() => button;

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (CardModel is null)
        {
            yield return "the card to play is missing.";
        }
    }

    protected override void OnStart()
    {
        button = FindButton();
        TutorialScreen.Match?.LargeHand.Open();
        TutorialScreen.SetLocked(TutorialElements.LargeHandClose, true);
        base.OnStart();

        // The window lays its cards out first; then everything but the one play button goes off.
        narrowing = Scheduler.Schedule(0.1f, () =>
        {
            TutorialScreen.SetHidden(RemoveButtons, true);
            TutorialScreen.SetLocked(UseButtons, true);
            TutorialScreen.SetLocked(button, false);
        });
    }

    protected override void OnUpdate()
    {
        if (UpdateParent)
        {
            var found = FindButton();
            if (found != button && TutorialScreen.IsLocked(found))
            {
                TutorialScreen.SetLocked(button, true);
                TutorialScreen.SetLocked(found, false);
                button = found;
            }
        }

        base.OnUpdate();
    }

    protected override void OnEnd()
    {
        PendingCalls.Cancel(narrowing);
        narrowing = null;
        if (OpenControllerOnEnd)
        {
            TutorialScreen.Match?.LargeHand.Open();
        }

        TutorialScreen.SetLocked(TutorialElements.LargeHandClose, false);
        if (EnableRemoveButtonsOnEnd)
        {
            TutorialScreen.SetHidden(RemoveButtons, false);
        }

        TutorialScreen.SetLocked(UseButtons, true);
        base.OnEnd();
    }

    private string FindButton()
    {
        var hand = CardsController.Local?.PlayerCards ?? [];
        var at = hand.FindLastIndex(card => card.Model.Index == CardModel?.Index);
        return at < 0 ? "play-none" : "play-" + at.ToString(CultureInfo.InvariantCulture);
    }
}
