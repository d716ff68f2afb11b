/*
 * Adds playing and discarding to a hand card. CheckAvaliable computes the two button flags from
 * the phase, the turn state and the card's own rule. The buttons go through PressUse and
 * PressRemove, which refresh those flags and then call TryUse or TryRemove; these check their own
 * conditions again before acting on the local controller.
 */
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Cards;

/// <summary>A card of the large view, with its play and discard buttons (or swiping, when the player chose it).</summary>
public sealed class UICardLarge : UICard
{
    /// <summary>
    /// Set once the local player finishes the phase and cleared by the next phase change; while
    /// set, it keeps both buttons off.
    /// </summary>
    private bool phaseFinished;

    public UILargeCardsController? LargeCardsController { get; set; }

    public string UseCardSounds { get; set; } = "OpenWindow";

    public UISwipeableCard Swipe { get; private set; } = null!;

    public bool IsUseInteractable { get; private set; }

    public bool IsRemoveInteractable { get; private set; }

    /// <summary>The discard button is there only while swiping is off.</summary>
    public static bool IsRemoveVisible => !VisualSettings.IsCardSwipeEnabled;

    /// <summary>Discarding is allowed in the Prepare phase only.</summary>
    public static bool CanRemoveCards => GameController.CurrentPhase == Phase.Prepare;

    public override void Initialize(UICardsController controller, Card card)
    {
        // Runs first because CheckAvaliable below needs Card to be set.
        base.Initialize(controller, card);
        Swipe = new UISwipeableCard(this);
        Listen(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);
        Listen<Phase>(Events.PhaseChanged, _ => phaseFinished = false);
        CheckAvaliable();
    }

    public void CheckAvaliable()
    {
        // Comes before the other rules, so a finished phase disables discarding even when the
        // player holds extra cards.
        if (Card is not { } card || phaseFinished)
        {
            IsUseInteractable = false;
            IsRemoveInteractable = false;
            return;
        }

        var waiting = TurnManager.IsWaitingForPlayers;
        IsUseInteractable = !waiting && card.Model.CanBeUsed();
        // Extra cards enable the button on their own: while waiting for players in Prepare, it is
        // off with a normal hand and on with extra cards.
        IsRemoveInteractable = (!waiting && CanRemoveCards) || (CardsController.Local?.HasExtraCards() ?? false);
    }

    public bool TryUse()
    {
        // Asks the card's rule afresh instead of relying on the stored flag. The sound plays only
        // after the card was handed to the controller.
        if (Card is not { } card || !card.Model.CanBeUsed() || CardsController.Local is not { } local)
        {
            return false;
        }

        local.UseCard(card);
        SoundManager.Instance?.Play(UseCardSounds);
        return true;
    }

    public bool TryRemove()
    {
        if (Card is not { } card || !CanRemoveCards || CardsController.Local is not { } local)
        {
            return false;
        }

        local.RemoveCard(card);
        return true;
    }

    /// <summary>The play button: only while swiping is off.</summary>
    public void PressUse()
    {
        // The flags are stored values and may be out of date, so they are recomputed at the moment
        // of the press.
        CheckAvaliable();
        if (!VisualSettings.IsCardSwipeEnabled && IsUseInteractable)
        {
            TryUse();
        }
    }

    /// <summary>The discard button: only while swiping is off.</summary>
    public void PressRemove()
    {
        CheckAvaliable();
        if (!VisualSettings.IsCardSwipeEnabled && IsRemoveInteractable)
        {
            TryRemove();
        }
    }

    protected override void OnLocalPlayerUseCard(Card card)
    {
        base.OnLocalPlayerUseCard(card);
        // Playing any card can change what else is usable, so this also runs for cards other than
        // the played one.
        CheckAvaliable();
    }

    private void OnLocalPlayerFinishedPhase()
    {
        phaseFinished = true;
        IsUseInteractable = false;
        IsRemoveInteractable = false;
    }
}
