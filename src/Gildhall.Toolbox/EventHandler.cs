using Gildhall.Engine;
using Gildhall.Toolbox.Events;

namespace Gildhall.Toolbox;

/// <summary>
/// The process-wide, synchronous event bus keyed by event name, in a global scope and in a scope
/// per owner object. Callbacks run inside <c>Execute</c>, before it returns; a callback only
/// hears executions with exactly its argument types. Main thread only.
/// </summary>
public static partial class EventHandler
{
    static EventHandler()
    {
        Runtime.FreshRunStarting += DomainReset;

        // Again once the earlier run's objects are gone: their last callbacks may have used it meanwhile.
        Runtime.FreshRunStarted += DomainReset;
    }

    /// <summary>Subscribers of the global scope by event name.</summary>
    internal static EventNameMap GlobalEventTable { get; } = new();

    /// <summary>Subscribers of the per-owner scope; owners compare by identity.</summary>
    internal static EventOwnerMap EventTable { get; } = new();

    /// <summary>Forgets every subscription of both scopes.</summary>
    public static void Clear()
    {
        GlobalEventTable.Clear();
        EventTable.Clear();
    }

    internal static void DomainReset() => Clear();

    internal static void SubscribeInternal(string eventName, InvokableActionBase action) => GlobalEventTable.GetOrAdd(eventName).Add(action);

    internal static void SubscribeInternal(object obj, string eventName, InvokableActionBase action) =>
        EventTable.GetOrAdd(obj).GetOrAdd(eventName).Add(action);

    internal static EventSubscriberList? GetActionsByName(string eventName) =>
        GlobalEventTable.Find(eventName);

    internal static EventSubscriberList? GetActionList(object obj, string eventName) =>
        EventTable.Find(obj)?.Find(eventName);

    internal static void CheckForEventRemoval(string eventName, EventSubscriberList list)
    {
        if (list.Count == 0)
        {
            GlobalEventTable.Remove(eventName);
        }
    }

    internal static void CheckForEventRemoval(object obj, string eventName, EventSubscriberList list)
    {
        if (list.Count != 0 || EventTable.Find(obj) is not { } names)
        {
            return;
        }

        names.Remove(eventName);
        if (names.Count == 0)
        {
            EventTable.Remove(obj);
        }
    }

    private static void RemoveFirst<TWrapper, TAction>(string eventName, TAction? action)
        where TWrapper : InvokableActionBase, IActionHolder<TAction>
        where TAction : Delegate
    {
        var list = GetActionsByName(eventName);
        if (list is null)
        {
            return;
        }

        RemoveFirst<TWrapper, TAction>(list, action);
        CheckForEventRemoval(eventName, list);
    }

    private static void RemoveFirst<TWrapper, TAction>(object obj, string eventName, TAction? action)
        where TWrapper : InvokableActionBase, IActionHolder<TAction>
        where TAction : Delegate
    {
        var list = GetActionList(obj, eventName);
        if (list is null)
        {
            return;
        }

        RemoveFirst<TWrapper, TAction>(list, action);
        CheckForEventRemoval(obj, eventName, list);
    }

    /// <summary>Removes the first entry of the same signature whose callback equals the given one.</summary>
    private static void RemoveFirst<TWrapper, TAction>(EventSubscriberList list, TAction? action)
        where TWrapper : InvokableActionBase, IActionHolder<TAction>
        where TAction : Delegate
    {
        // Slots vacated during a walk hold no wrapper and are passed over.
        for (var i = 0; i < list.Length; i++)
        {
            if (list.WrapperAt(i) is TWrapper wrapper && wrapper.IsActionEqual(action))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
