using System.Runtime.CompilerServices;
using Gildhall.Toolbox.Events;

namespace Gildhall.Toolbox;

/// <summary>
/// Raising events: generic overloads per argument count, so that executing allocates nothing
/// (no argument arrays, no boxing). The most recently subscribed callback runs first.
/// </summary>
public static partial class EventHandler
{
    public static void Execute(string eventName) => Walk(GetActionsByName(eventName));

    public static void Execute(object obj, string eventName) => Walk(GetActionList(obj, eventName));

    private static void Walk(EventSubscriberList? list)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction)))
            {
                CallAll(list);
            }
            else
            {
                CallMatching(list);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll(EventSubscriberList list)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action>(callback).Invoke();
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching(EventSubscriberList list)
    {
        var signature = typeof(InvokableAction);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action>(list.At(i).Callback!).Invoke();
            }
        }
    }

    public static void Execute<T1>(string eventName, T1 arg1) => Walk(GetActionsByName(eventName), arg1);

    public static void Execute<T1>(object obj, string eventName, T1 arg1) => Walk(GetActionList(obj, eventName), arg1);

    private static void Walk<T1>(EventSubscriberList? list, T1 arg1)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1>)))
            {
                CallAll(list, arg1);
            }
            else
            {
                CallMatching(list, arg1);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1>(EventSubscriberList list, T1 arg1)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1>>(callback).Invoke(arg1);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1>(EventSubscriberList list, T1 arg1)
    {
        var signature = typeof(InvokableAction<T1>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1>>(list.At(i).Callback!).Invoke(arg1);
            }
        }
    }

    public static void Execute<T1, T2>(string eventName, T1 arg1, T2 arg2) => Walk(GetActionsByName(eventName), arg1, arg2);

    public static void Execute<T1, T2>(object obj, string eventName, T1 arg1, T2 arg2) => Walk(GetActionList(obj, eventName), arg1, arg2);

    private static void Walk<T1, T2>(EventSubscriberList? list, T1 arg1, T2 arg2)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1, T2>)))
            {
                CallAll(list, arg1, arg2);
            }
            else
            {
                CallMatching(list, arg1, arg2);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1, T2>(EventSubscriberList list, T1 arg1, T2 arg2)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2>>(callback).Invoke(arg1, arg2);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1, T2>(EventSubscriberList list, T1 arg1, T2 arg2)
    {
        var signature = typeof(InvokableAction<T1, T2>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2>>(list.At(i).Callback!).Invoke(arg1, arg2);
            }
        }
    }

    public static void Execute<T1, T2, T3>(string eventName, T1 arg1, T2 arg2, T3 arg3) => Walk(GetActionsByName(eventName), arg1, arg2, arg3);

    public static void Execute<T1, T2, T3>(object obj, string eventName, T1 arg1, T2 arg2, T3 arg3) => Walk(GetActionList(obj, eventName), arg1, arg2, arg3);

    private static void Walk<T1, T2, T3>(EventSubscriberList? list, T1 arg1, T2 arg2, T3 arg3)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1, T2, T3>)))
            {
                CallAll(list, arg1, arg2, arg3);
            }
            else
            {
                CallMatching(list, arg1, arg2, arg3);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1, T2, T3>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3>>(callback).Invoke(arg1, arg2, arg3);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1, T2, T3>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3)
    {
        var signature = typeof(InvokableAction<T1, T2, T3>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3>>(list.At(i).Callback!).Invoke(arg1, arg2, arg3);
            }
        }
    }

    public static void Execute<T1, T2, T3, T4>(string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Walk(GetActionsByName(eventName), arg1, arg2, arg3, arg4);

    public static void Execute<T1, T2, T3, T4>(object obj, string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Walk(GetActionList(obj, eventName), arg1, arg2, arg3, arg4);

    private static void Walk<T1, T2, T3, T4>(EventSubscriberList? list, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1, T2, T3, T4>)))
            {
                CallAll(list, arg1, arg2, arg3, arg4);
            }
            else
            {
                CallMatching(list, arg1, arg2, arg3, arg4);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1, T2, T3, T4>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4>>(callback).Invoke(arg1, arg2, arg3, arg4);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1, T2, T3, T4>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4>>(list.At(i).Callback!).Invoke(arg1, arg2, arg3, arg4);
            }
        }
    }

    public static void Execute<T1, T2, T3, T4, T5>(string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Walk(GetActionsByName(eventName), arg1, arg2, arg3, arg4, arg5);

    public static void Execute<T1, T2, T3, T4, T5>(object obj, string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Walk(GetActionList(obj, eventName), arg1, arg2, arg3, arg4, arg5);

    private static void Walk<T1, T2, T3, T4, T5>(EventSubscriberList? list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1, T2, T3, T4, T5>)))
            {
                CallAll(list, arg1, arg2, arg3, arg4, arg5);
            }
            else
            {
                CallMatching(list, arg1, arg2, arg3, arg4, arg5);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1, T2, T3, T4, T5>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4, T5>>(callback).Invoke(arg1, arg2, arg3, arg4, arg5);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1, T2, T3, T4, T5>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4, T5>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4, T5>>(list.At(i).Callback!).Invoke(arg1, arg2, arg3, arg4, arg5);
            }
        }
    }

    public static void Execute<T1, T2, T3, T4, T5, T6>(string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Walk(GetActionsByName(eventName), arg1, arg2, arg3, arg4, arg5, arg6);

    public static void Execute<T1, T2, T3, T4, T5, T6>(object obj, string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Walk(GetActionList(obj, eventName), arg1, arg2, arg3, arg4, arg5, arg6);

    private static void Walk<T1, T2, T3, T4, T5, T6>(EventSubscriberList? list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (list is null)
        {
            return;
        }

        list.BeginWalk();
        try
        {
            // PERF: a list of one signature, the usual case, is walked without a compare per entry.
            if (ReferenceEquals(list.SharedSignature, typeof(InvokableAction<T1, T2, T3, T4, T5, T6>)))
            {
                CallAll(list, arg1, arg2, arg3, arg4, arg5, arg6);
            }
            else
            {
                CallMatching(list, arg1, arg2, arg3, arg4, arg5, arg6);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls every subscriber from the last to the first; they all have this signature.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallAll<T1, T2, T3, T4, T5, T6>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        for (var i = list.Length - 1; i >= 0; i--)
        {
            // The length is read again each step, so that the walk never reads past the list.
            if (i < list.Length && list.CallbackAt(i) is { } callback)
            {
                // PERF: the list's shared signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4, T5, T6>>(callback).Invoke(arg1, arg2, arg3, arg4, arg5, arg6);
            }
        }
    }

    /// <summary>Calls the subscribers of this signature from the last to the first.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CallMatching<T1, T2, T3, T4, T5, T6>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4, T5, T6>);
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (i < list.Length && ReferenceEquals(list.At(i).Signature, signature))
            {
                // PERF: a matching signature means a callback of this type, so the cast needs no check.
                Unsafe.As<Action<T1, T2, T3, T4, T5, T6>>(list.At(i).Callback!).Invoke(arg1, arg2, arg3, arg4, arg5, arg6);
            }
        }
    }
}
