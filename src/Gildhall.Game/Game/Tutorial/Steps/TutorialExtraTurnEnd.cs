namespace Gildhall.Game.Tutorial.Steps;

/// <summary>
/// The end-turn click that follows a main step: while the main step runs the button is locked, so
/// the player first does what it asks; on this step's own start the button opens.
/// </summary>
public sealed class TutorialExtraTurnEnd : TutorialClickButton
{
    private TutorialModel? main;

    public TutorialExtraTurnEnd() => Button = TutorialElements.EndTurn;

    /// <summary>Index of the step this one runs beside.</summary>
    public int MainTutorial { get; set; } = -1;

    public bool StartedEventOnMainStarted { get; set; }

    public bool EndedEventOnMainEnded { get; set; }

    public override void Attach(TutorialModelController runner, TutorialPart part)
    {
        base.Attach(runner, part);
        main = part.FindTutorial(MainTutorial);
        if (main is not null)
        {
            main.OnStarted += OnMainStarted;
            main.OnEnded += OnMainEnded;
        }
    }

    public override void Detach()
    {
        if (main is not null)
        {
            main.OnStarted -= OnMainStarted;
            main.OnEnded -= OnMainEnded;
            main = null;
        }

        base.Detach();
    }

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (part.FindTutorial(MainTutorial) is null)
        {
            yield return $"the main step {MainTutorial} does not exist.";
        }
    }

    protected override void OnStart()
    {
        TutorialScreen.SetLocked(GetButton(), false);
        base.OnStart();
    }

    private void OnMainStarted()
    {
        TutorialScreen.SetLocked(GetButton(), true);
        if (StartedEventOnMainStarted)
        {
            RaiseStarted();
        }
    }

    private void OnMainEnded()
    {
        if (EndedEventOnMainEnded)
        {
            RaiseEnded();
        }
    }
}
