using Gildhall.Game.Tutorial.Behaviours;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>
/// One step of a part: it starts, runs every frame until its rule says it is done, completes and
/// hands over to the runner. Behaviours attached to it act on its start and end notifications.
/// </summary>
public abstract class TutorialModel
{
    public int Index { get; set; }

    /// <summary>Index of the step that follows; -1 for none.</summary>
    public int NextTutorial { get; set; } = -1;

    public List<TutorialBehaviour> Behaviours { get; set; } = [];

    public event Action? OnStarted;

    public event Action? OnEnded;

    public bool IsActive { get; private set; }

    /// <summary>The runner this step belongs to while its part runs.</summary>
    protected TutorialModelController? Runner { get; private set; }

    /// <summary>Binds the step and its behaviours to the runner before the part's first step starts.</summary>
    public virtual void Attach(TutorialModelController runner, TutorialPart part)
    {
        Runner = runner;
        foreach (var behaviour in Behaviours)
        {
            behaviour.Attach(this);
        }
    }

    /// <summary>The destruction step: drops what the step and its behaviours still hold.</summary>
    public virtual void Detach()
    {
        if (IsActive)
        {
            IsActive = false;
            OnEnd();
        }

        foreach (var behaviour in Behaviours)
        {
            behaviour.Detach(this);
        }

        OnStarted = null;
        OnEnded = null;
        Runner = null;
    }

    /// <summary>Authored values the loader cannot check alone.</summary>
    public virtual IEnumerable<string> Validate(TutorialPart part) => [];

    /// <summary>Every screen element the step and its behaviours name, for the load-time check of the ids.</summary>
    public virtual IEnumerable<string> AuthoredElements() => Behaviours.SelectMany(behaviour => behaviour.AuthoredElements());

    public abstract bool IsCompleted();

    public void DoStart()
    {
        IsActive = true;
        OnStart();
        OnStarted?.Invoke();
    }

    public void DoEnd()
    {
        IsActive = false;
        OnEnd();
        OnEnded?.Invoke();
    }

    public void DoUpdate()
    {
        if (!IsActive)
        {
            return;
        }

        OnUpdate();
        if (IsActive && IsCompleted())
        {
            Complete();
        }
    }

    public void Complete()
    {
        OnCompleted();
        Runner?.HandleTutorialComplete(this);
    }

    /// <summary>Fires the start notification for a step that runs beside this one.</summary>
    internal void RaiseStarted() => OnStarted?.Invoke();

    internal void RaiseEnded() => OnEnded?.Invoke();

    protected virtual void OnCompleted()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnEnd()
    {
    }

    protected virtual void OnUpdate()
    {
    }
}
