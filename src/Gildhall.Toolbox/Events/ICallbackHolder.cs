namespace Gildhall.Toolbox.Events;

/// <summary>A subscriber wrapper's callback, as the subscriber list stores it beside the wrapper.</summary>
internal interface ICallbackHolder
{
    Delegate? Callback { get; }
}
