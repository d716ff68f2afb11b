using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>The last step of the last part: it waits for the match's end, then shows its popup, which a click closes.</summary>
public sealed class TutorialFinal : TutorialDefault
{
    private bool ended;

    public override bool IsCompleted() => ended && base.IsCompleted();

    protected override void OnStart()
    {
        ended = false;
        EventBus.Subscribe(Events.GameEnded, OnGameEnded);

        // The popup waits for the end, so the base start shows only highlights and arrows.
        var usePopup = Popup.UsePopup;
        Popup.UsePopup = false;
        base.OnStart();
        Popup.UsePopup = usePopup;
        if (GameController.IsGameEnded)
        {
            OnGameEnded();
        }
    }

    protected override void OnEnd()
    {
        EventBus.Unsubscribe(Events.GameEnded, OnGameEnded);
        base.OnEnd();
    }

    private void OnGameEnded()
    {
        if (ended || !IsActive)
        {
            return;
        }

        ended = true;
        if (Popup.UsePopup)
        {
            CreatePopup();
        }
    }
}
