namespace Gildhall.Game.Tutorial.Steps;

/// <summary>A step that completes at once: it carries behaviours between two steps.</summary>
public sealed class TutorialEmpty : TutorialModel
{
    public override bool IsCompleted() => true;
}
