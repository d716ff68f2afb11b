namespace Gildhall.Toolbox.Events;

/// <summary>Element of every subscriber list of the event bus; its concrete kind is the callback's signature.</summary>
public abstract class InvokableActionBase
{
}
