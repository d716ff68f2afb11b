namespace Gildhall.Toolbox.Events;

/// <summary>A subscriber of the event bus taking 3 arguments.</summary>
public sealed class InvokableAction<T1, T2, T3> : InvokableActionBase, ICallbackHolder, IActionHolder<Action<T1, T2, T3>>
{
    public InvokableAction(Action<T1, T2, T3>? action)
    {
        Action = action;
    }

    public Action<T1, T2, T3>? Action { get; }

    Delegate? ICallbackHolder.Callback => Action;

    /// <summary>True when the held callback has the same target and function (or both are null).</summary>
    public bool IsActionEqual(Action<T1, T2, T3>? action) => Action == action;

    public void Execute(T1 arg1, T2 arg2, T3 arg3) => Action?.Invoke(arg1, arg2, arg3);
}
