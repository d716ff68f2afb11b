namespace Gildhall.Toolbox.Events;

/// <summary>A subscriber of the event bus without arguments.</summary>
public sealed class InvokableAction : InvokableActionBase, ICallbackHolder, IActionHolder<Action>
{
    public InvokableAction(Action? action)
    {
        Action = action;
    }

    public Action? Action { get; }

    Delegate? ICallbackHolder.Callback => Action;

    /// <summary>True when the held callback has the same target and function (or both are null).</summary>
    public bool IsActionEqual(Action? action) => Action == action;

    public void Execute() => Action?.Invoke();
}
