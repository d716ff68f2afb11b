/*
 * Runs one tutorial part as a chain of steps. Initialize attaches the steps and starts the first,
 * OnFrame updates the current one, and HandleTutorialComplete ends it and starts its successor, or
 * announces the end of the part. OnDestroyed detaches the steps again.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Tutorial.Steps;
using Gildhall.Toolbox.Singletons;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tutorial;

/// <summary>Runs a part's steps one after another along their chain, and announces the part's end.</summary>
public sealed class TutorialModelController : Singleton<TutorialModelController>
{
    private TutorialPart? part;

    /// <summary>The part's steps.</summary>
    public IReadOnlyList<TutorialModel> Tutorials => part?.Tutorials ?? [];

    public TutorialModel? CurrentTutorial { get; private set; }

    public TutorialController? Controller { get; private set; }

    /// <summary>The last step completed and "TutorialPartEnded" went out.</summary>
    public bool IsPartEnded { get; private set; }

    public void Initialize(TutorialController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Controller = controller;
        part = TutorialController.CurrentPart;
        if (part is null)
        {
            return;
        }

        // All steps are attached before the first starts, because DoStart may already lead on to
        // another step.
        foreach (var step in part.Tutorials)
        {
            step.Attach(this, part);
        }

        CurrentTutorial = part.FindTutorial(part.StartTutorialIndex);
        CurrentTutorial?.DoStart();
    }

    public void HandleTutorialComplete(TutorialModel step)
    {
        ArgumentNullException.ThrowIfNull(step);
        CurrentTutorial?.DoEnd();
        // The last index decides the end, whatever that step's NextTutorial says. State is set
        // before the event, so listeners already see IsPartEnded.
        if (part is not null && step.Index == part.LastTutorialIndex)
        {
            CurrentTutorial = null;
            IsPartEnded = true;
            EventBus.Execute(Events.TutorialPartEnded);
            return;
        }

        // Index 0 is a valid link; a negative one leaves no current step and sends no event.
        CurrentTutorial = step.NextTutorial >= 0 ? part?.FindTutorial(step.NextTutorial) : null;
        CurrentTutorial?.DoStart();
    }

    protected override void OnFrame()
    {
        CurrentTutorial?.DoUpdate();
        // Clears the pointer press only after the step's update could read it.
        TutorialScreen.EndFrame();
    }

    protected override void OnDestroyed()
    {
        // Must run before part is cleared, since Tutorials reads through it.
        foreach (var step in Tutorials)
        {
            step.Detach();
        }

        CurrentTutorial = null;
        part = null;
        base.OnDestroyed();
    }
}
