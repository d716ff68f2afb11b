using Gildhall.Engine;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits for a click on one element, which it highlights; the step completes one frame after the click.</summary>
public class TutorialClickButton : TutorialDefault
{
    private bool clicked;
    private bool frameAfterClick;
    private (int Day, int Round, Phase Phase, bool EndFight) stageAtClick;

    /// <summary>The authored element to click.</summary>
    public string Button { get; set; } = string.Empty;

    /// <summary>One frame after the click; after an end-turn click, once the stage has moved too, so the next step meets the new stage.</summary>
    public override bool IsCompleted() => frameAfterClick && (GetButton() != TutorialElements.EndTurn || Stage() != stageAtClick);

    public override IEnumerable<string> AuthoredElements() => Button.Length > 0 ? [.. base.AuthoredElements(), Button] : base.AuthoredElements();

    /// <summary>The element this step waits for, resolved to a screen id.</summary>
    public virtual string GetButton() => TutorialElements.Resolve(Button);

    protected override void OnStart()
    {
        clicked = false;
        frameAfterClick = false;
        TutorialScreen.Clicked += OnClicked;
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        if (clicked)
        {
            frameAfterClick = true;
        }
    }

    protected override void OnEnd()
    {
        TutorialScreen.Clicked -= OnClicked;
        base.OnEnd();
    }

    protected override IEnumerable<string> GetHighlightTargets() => [.. base.GetHighlightTargets(), GetButton()];

    protected override string GetArrowTarget(TutorialArrow arrow) => arrow.Target.Length > 0 ? arrow.Target : GetButton();

    private static (int, int, Phase, bool) Stage() =>
        (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase, Runtime.Scenes.FindComponent<GameController>()?.IsEndFightInvoked ?? false);

    private void OnClicked(string id)
    {
        if (IsActive && !clicked && id == GetButton())
        {
            clicked = true;
            stageAtClick = Stage();
        }
    }
}
