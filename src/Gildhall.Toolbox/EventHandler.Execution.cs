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
            Call(list);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call(EventSubscriberList list)
    {
        var signature = typeof(InvokableAction);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action>(entry.Callback!).Invoke();
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1>(EventSubscriberList list, T1 arg1)
    {
        var signature = typeof(InvokableAction<T1>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1>>(entry.Callback!).Invoke(arg1);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1, arg2);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1, T2>(EventSubscriberList list, T1 arg1, T2 arg2)
    {
        var signature = typeof(InvokableAction<T1, T2>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1, T2>>(entry.Callback!).Invoke(arg1, arg2);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1, arg2, arg3);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1, T2, T3>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3)
    {
        var signature = typeof(InvokableAction<T1, T2, T3>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1, T2, T3>>(entry.Callback!).Invoke(arg1, arg2, arg3);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1, arg2, arg3, arg4);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1, T2, T3, T4>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1, T2, T3, T4>>(entry.Callback!).Invoke(arg1, arg2, arg3, arg4);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1, arg2, arg3, arg4, arg5);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1, T2, T3, T4, T5>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4, T5>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1, T2, T3, T4, T5>>(entry.Callback!).Invoke(arg1, arg2, arg3, arg4, arg5);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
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
            Call(list, arg1, arg2, arg3, arg4, arg5, arg6);
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Calls the matching subscribers from the last to the first.</summary>
    // PERF: kept out of the try block above, so that the list stays in a register on every step.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call<T1, T2, T3, T4, T5, T6>(EventSubscriberList list, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        var signature = typeof(InvokableAction<T1, T2, T3, T4, T5, T6>);
        var seen = list.RemovalCount;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The length is read again each step, so entries vanishing below the walk never fault it.
            if (i >= list.Count)
            {
                i = list.Count;
                continue;
            }

            ref readonly var entry = ref list.At(i);
            if (!ReferenceEquals(entry.Signature, signature))
            {
                continue;
            }

            // PERF: a matching signature means a callback of this type, so the cast needs no check.
            Unsafe.As<Action<T1, T2, T3, T4, T5, T6>>(entry.Callback!).Invoke(arg1, arg2, arg3, arg4, arg5, arg6);
            if (list.RemovalCount != seen)
            {
                i = list.Adjust(i, seen);
                seen = list.RemovalCount;
            }
        }
    }
}
