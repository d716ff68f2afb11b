namespace Gildhall.Toolbox.Events;

/// <summary>A subscriber of the event bus taking one argument.</summary>
public sealed class InvokableAction<T1> : InvokableActionBase, ICallbackHolder, IActionHolder<Action<T1>>
{
    public InvokableAction(Action<T1>? action)
    {
        Action = action;
    }

    public Action<T1>? Action { get; }

    Delegate? ICallbackHolder.Callback => Action;

    /// <summary>True when the held callback has the same target and function (or both are null).</summary>
    public bool IsActionEqual(Action<T1>? action) => Action == action;

    public void Execute(T1 arg1) => Action?.Invoke(arg1);
}
