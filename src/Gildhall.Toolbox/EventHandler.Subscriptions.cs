/*
 * Registers callbacks on the event bus and takes them off again, in two separate tables: one keyed
 * by event name, one by owner object and then event name. Subscribing puts the callback in a
 * wrapper whose closed generic type records its argument types, then appends it to the name's
 * list, which is created on first use. Unsubscribing finds that list and removes the earliest
 * wrapper of the same type holding an equal callback. Both sides must therefore use the same
 * scope, name and type arguments.
 */
using Gildhall.Toolbox.Events;

namespace Gildhall.Toolbox;

/// <summary>Subscribing and unsubscribing callbacks of 0 to 6 arguments, globally or for one owner.</summary>
public static partial class EventHandler
{
    /// <summary>
    /// Nothing checks for duplicates: a callback subscribed twice has two entries and needs two
    /// Unsubscribe calls. A null action is also stored and counted, but gets no signature; a null
    /// event name throws.
    /// </summary>
    public static void Subscribe(string eventName, Action? action) => SubscribeInternal(eventName, new InvokableAction(action));

    /// <summary>
    /// Owners match by reference, so an equal but distinct object is another owner. The table keeps
    /// the owner reachable until its last subscription is removed or Clear runs.
    /// </summary>
    public static void Subscribe(object obj, string eventName, Action? action) => SubscribeInternal(obj, eventName, new InvokableAction(action));

    /// <summary>
    /// An unknown name or callback is ignored. Removing the last subscriber drops the name's list
    /// at once, even during a walk, so a later Subscribe starts a new list.
    /// </summary>
    public static void Unsubscribe(string eventName, Action? action) => RemoveFirst<InvokableAction, Action>(eventName, action);

    /// <summary>
    /// Once the owner's last event name is gone, the owner's own entry is removed too.
    /// </summary>
    public static void Unsubscribe(object obj, string eventName, Action? action) => RemoveFirst<InvokableAction, Action>(obj, eventName, action);

    public static void Subscribe<T1>(string eventName, Action<T1>? action) => SubscribeInternal(eventName, new InvokableAction<T1>(action));

    public static void Subscribe<T1>(object obj, string eventName, Action<T1>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1>(action));

    /// <summary>
    /// The wrapper type must match exactly: an Action&lt;object&gt; subscribed as
    /// Subscribe&lt;string&gt; sits in an InvokableAction&lt;string&gt;, so
    /// Unsubscribe&lt;object&gt; passes over it.
    /// </summary>
    public static void Unsubscribe<T1>(string eventName, Action<T1>? action) => RemoveFirst<InvokableAction<T1>, Action<T1>>(eventName, action);

    public static void Unsubscribe<T1>(object obj, string eventName, Action<T1>? action) => RemoveFirst<InvokableAction<T1>, Action<T1>>(obj, eventName, action);

    public static void Subscribe<T1, T2>(string eventName, Action<T1, T2>? action) => SubscribeInternal(eventName, new InvokableAction<T1, T2>(action));

    public static void Subscribe<T1, T2>(object obj, string eventName, Action<T1, T2>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1, T2>(action));

    public static void Unsubscribe<T1, T2>(string eventName, Action<T1, T2>? action) => RemoveFirst<InvokableAction<T1, T2>, Action<T1, T2>>(eventName, action);

    public static void Unsubscribe<T1, T2>(object obj, string eventName, Action<T1, T2>? action) => RemoveFirst<InvokableAction<T1, T2>, Action<T1, T2>>(obj, eventName, action);

    public static void Subscribe<T1, T2, T3>(string eventName, Action<T1, T2, T3>? action) => SubscribeInternal(eventName, new InvokableAction<T1, T2, T3>(action));

    public static void Subscribe<T1, T2, T3>(object obj, string eventName, Action<T1, T2, T3>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1, T2, T3>(action));

    /// <summary>
    /// One name may mix signatures; entries with other argument counts or types are skipped and
    /// stay subscribed.
    /// </summary>
    public static void Unsubscribe<T1, T2, T3>(string eventName, Action<T1, T2, T3>? action) => RemoveFirst<InvokableAction<T1, T2, T3>, Action<T1, T2, T3>>(eventName, action);

    public static void Unsubscribe<T1, T2, T3>(object obj, string eventName, Action<T1, T2, T3>? action) => RemoveFirst<InvokableAction<T1, T2, T3>, Action<T1, T2, T3>>(obj, eventName, action);

    public static void Subscribe<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4>? action) => SubscribeInternal(eventName, new InvokableAction<T1, T2, T3, T4>(action));

    public static void Subscribe<T1, T2, T3, T4>(object obj, string eventName, Action<T1, T2, T3, T4>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1, T2, T3, T4>(action));

    public static void Unsubscribe<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4>, Action<T1, T2, T3, T4>>(eventName, action);

    public static void Unsubscribe<T1, T2, T3, T4>(object obj, string eventName, Action<T1, T2, T3, T4>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4>, Action<T1, T2, T3, T4>>(obj, eventName, action);

    public static void Subscribe<T1, T2, T3, T4, T5>(string eventName, Action<T1, T2, T3, T4, T5>? action) => SubscribeInternal(eventName, new InvokableAction<T1, T2, T3, T4, T5>(action));

    public static void Subscribe<T1, T2, T3, T4, T5>(object obj, string eventName, Action<T1, T2, T3, T4, T5>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1, T2, T3, T4, T5>(action));

    public static void Unsubscribe<T1, T2, T3, T4, T5>(string eventName, Action<T1, T2, T3, T4, T5>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4, T5>, Action<T1, T2, T3, T4, T5>>(eventName, action);

    public static void Unsubscribe<T1, T2, T3, T4, T5>(object obj, string eventName, Action<T1, T2, T3, T4, T5>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4, T5>, Action<T1, T2, T3, T4, T5>>(obj, eventName, action);

    /// <summary>
    /// A wrapper for more arguments must also implement ICallbackHolder, because the list reads the
    /// callback through it and otherwise stores none.
    /// </summary>
    public static void Subscribe<T1, T2, T3, T4, T5, T6>(string eventName, Action<T1, T2, T3, T4, T5, T6>? action) => SubscribeInternal(eventName, new InvokableAction<T1, T2, T3, T4, T5, T6>(action));

    public static void Subscribe<T1, T2, T3, T4, T5, T6>(object obj, string eventName, Action<T1, T2, T3, T4, T5, T6>? action) => SubscribeInternal(obj, eventName, new InvokableAction<T1, T2, T3, T4, T5, T6>(action));

    public static void Unsubscribe<T1, T2, T3, T4, T5, T6>(string eventName, Action<T1, T2, T3, T4, T5, T6>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4, T5, T6>, Action<T1, T2, T3, T4, T5, T6>>(eventName, action);

    /// <summary>
    /// TWrapper can't be inferred from the arguments, so both types are spelled out; the
    /// IActionHolder constraint rejects a wrapper whose argument count differs from the callback's.
    /// </summary>
    public static void Unsubscribe<T1, T2, T3, T4, T5, T6>(object obj, string eventName, Action<T1, T2, T3, T4, T5, T6>? action) => RemoveFirst<InvokableAction<T1, T2, T3, T4, T5, T6>, Action<T1, T2, T3, T4, T5, T6>>(obj, eventName, action);
}
