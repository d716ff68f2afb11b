using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Controls;

/// <summary>
/// The end-turn button: a click (or a long press, when the player chose it) ends the local turn,
/// and its picture hints whether the player still has something to do in this phase.
/// </summary>
public sealed class UIButtonTurnEnd : UIModel
{
    /// <summary>Seconds a press must be held when long press is chosen.</summary>
    public const float LongClickInterval = 0.8f;

    /// <summary>
    /// Seconds after a phase change, or after the button became pressable again, during which a
    /// press is ignored: a click aimed at the phase that just ended must not end the next one.
    /// </summary>
    public const float GuardTime = 1.2f;

    private float heldFor;
    private bool wasInteractable = true;

    public UIButtonTurnEnd()
    {
        States = new Dictionary<Phase, UIButtonTurnEndState>
        {
            [Phase.Prepare] = new UIButtonTurnEndStatePrepare(this),
            [Phase.Fight] = new UIButtonTurnEndStateFight(this),
            [Phase.EndRound] = new UIButtonTurnEndStateEndRound(this),
        };
        Listen(Events.GameStarted, OnGameStarted);
        Listen<Phase>(Events.PhaseChanged, OnPhaseChanged);
        if (GameController.IsGameStarted)
        {
            OnGameStarted();
        }
    }

    /// <summary>The turn is to be ended.</summary>
    public event Action? OnClicked;

    public IReadOnlyDictionary<Phase, UIButtonTurnEndState> States { get; }

    public UIButtonTurnEndState? CurrentState { get; private set; }

    public bool HasAction { get; private set; }

    public bool IsHolding { get; private set; }

    /// <summary>The long-press progress, 0 to 1.</summary>
    public float Fill { get; private set; }

    public static bool IsLongClick => VisualSettings.IsLongPressEndTurn;

    /// <summary>Seconds the guard still ignores presses; 0 when a press counts.</summary>
    public float GuardLeft { get; private set; }

    public bool IsGuarded => GuardLeft > 0f;

    /// <summary>The share of the guard still to run, 1 just after it started, for the view.</summary>
    public float GuardShare => GuardLeft / GuardTime;

    public void SetActionSprite() => HasAction = true;

    public void SetNoActionSprite() => HasAction = false;

    public void ActivateState(UIButtonTurnEndState state)
    {
        CurrentState = state;
        state.OnActivated();
    }

    public void DeactivateState(UIButtonTurnEndState state)
    {
        state.OnDeactivated();
        if (ReferenceEquals(CurrentState, state))
        {
            CurrentState = null;
        }
    }

    /// <summary>A plain click: ends the turn unless a long press is required.</summary>
    public void Click()
    {
        if (!IsLongClick && !IsGuarded)
        {
            OnClicked?.Invoke();
        }
    }

    public void PointerDown()
    {
        if (IsGuarded)
        {
            return;
        }

        IsHolding = true;
        if (IsLongClick && VisualSettings.IsAnimationEnabled)
        {
            Fill = 0f;
        }
    }

    public void PointerUp()
    {
        IsHolding = false;
        if (IsLongClick)
        {
            Fill = 0f;
        }

        heldFor = 0f;
    }

    /// <summary>Advances a held press; a long press fires once the interval is reached.</summary>
    public void Tick(float deltaTime)
    {
        GuardLeft = Math.Max(0f, GuardLeft - deltaTime);
        if (!IsHolding || !IsLongClick)
        {
            return;
        }

        heldFor += deltaTime;
        if (VisualSettings.IsAnimationEnabled)
        {
            Fill = Math.Min(1f, Fill + (deltaTime / LongClickInterval));
        }

        if (heldFor >= LongClickInterval)
        {
            PointerUp();
            OnClicked?.Invoke();
        }
    }

    /// <summary>Told every frame whether the button may be pressed; becoming pressable starts the guard.</summary>
    public void NoteInteractable(bool interactable)
    {
        if (interactable && !wasInteractable)
        {
            StartGuard();
        }

        wasInteractable = interactable;
    }

    public void StartGuard() => GuardLeft = GuardTime;

    protected override void OnReleased()
    {
        if (CurrentState is { } state)
        {
            DeactivateState(state);
        }
    }

    private void OnGameStarted()
    {
        if (CurrentState is null)
        {
            ActivateState(States[GameController.CurrentPhase]);
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        PointerUp();
        Fill = 0f;
        StartGuard();
        if (CurrentState is { } state)
        {
            DeactivateState(state);
        }

        ActivateState(States[phase]);
    }
}
