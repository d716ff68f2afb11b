/*
 * Hands one element to the step's CreateHighlight, which skips an empty or already raised id and
 * undoes the highlight at the end.
 */
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Highlights one more element while the step runs.</summary>
public sealed class TutorialHighlightTarget : TutorialBehaviour
{
    public string Target { get; set; } = string.Empty;

    public override IEnumerable<string> AuthoredElements() => Target.Length > 0 ? [Target] : [];

    protected override void OnStepStarted() => (Step as TutorialDefault)?.CreateHighlight(Target);
}
