using Gildhall.Engine;
using Gildhall.Game.Bots;
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Changes the match when its step starts (and, for some, when it ends), so every run of a part shows the same situation.</summary>
public abstract class TutorialBehaviour
{
    private TutorialModel? step;

    /// <summary>The first bot of the room: the tutorial's opponent.</summary>
    protected static Bot? FirstBot => Runtime.Scenes.FindComponent<BotsController>()?.Bots.FirstOrDefault();

    /// <summary>The step this behaviour is attached to.</summary>
    protected TutorialModel? Step => step;

    /// <summary>The screen elements the behaviour names.</summary>
    public virtual IEnumerable<string> AuthoredElements() => [];

    public void Attach(TutorialModel owner)
    {
        step = owner;
        owner.OnStarted += OnStepStarted;
        owner.OnEnded += OnStepEnded;
    }

    public void Detach(TutorialModel owner)
    {
        owner.OnStarted -= OnStepStarted;
        owner.OnEnded -= OnStepEnded;
        step = null;
    }

    protected virtual void OnStepStarted()
    {
    }

    protected virtual void OnStepEnded()
    {
    }
}
