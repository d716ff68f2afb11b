/*
 * Adds one mask to the screen's list at the start and takes it off at the end; a subclass picks
 * another element by overriding MaskTarget.
 */
namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Covers an element with a mask while the step runs.</summary>
public class TutorialMaskHighlight : TutorialBehaviour
{
    /// <summary>
    /// Holds the very object that was added, for its removal; null while no mask is shown.
    /// </summary>
    private TutorialShownMask? shown;

    public string Target { get; set; } = string.Empty;

    public override IEnumerable<string> AuthoredElements() => Target.Length > 0 ? [Target] : [];

    public TutorialOffset Offset { get; set; } = TutorialOffset.Zero;

    protected virtual string MaskTarget => TutorialElements.Resolve(Target);

    protected override void OnStepStarted()
    {
        shown = new TutorialShownMask(MaskTarget, Offset);
        TutorialScreen.Masks.Add(shown);
    }

    protected override void OnStepEnded()
    {
        if (shown is not null)
        {
            TutorialScreen.Masks.Remove(shown);
            shown = null;
        }
    }
}
