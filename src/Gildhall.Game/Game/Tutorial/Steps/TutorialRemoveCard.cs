
namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits for the discard of the hand's first card in the large card window, which cannot be closed meanwhile.</summary>
public sealed class TutorialRemoveCard : TutorialClickButton
{
    public const string FirstRemoveButton = "discard-0";
    public const string SecondRemoveButton = "discard-1";

    public override string GetButton() => FirstRemoveButton;

    protected override void OnStart()
    {
        TutorialScreen.Match?.LargeHand.Open();
        TutorialScreen.SetLocked(TutorialElements.LargeHandClose, true);
        TutorialScreen.SetLocked(SecondRemoveButton, true);
        TutorialScreen.SetLocked(FirstRemoveButton, false);
        base.OnStart();
    }

    protected override void OnEnd()
    {
        TutorialScreen.SetLocked(TutorialElements.LargeHandClose, false);
        TutorialScreen.SetLocked(SecondRemoveButton, false);
        base.OnEnd();
    }
}
