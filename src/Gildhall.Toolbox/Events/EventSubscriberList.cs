using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gildhall.Toolbox.Events;

/// <summary>
/// The subscribers of one event name in subscription order. While executions walk the list, a
/// removal only vacates its slot and the last walk to end closes the gaps, so positions never
/// shift under a walk and no walk skips or repeats anyone.
/// </summary>
internal sealed class EventSubscriberList
{
    // PERF: signature and callback sit beside the wrapper in one array slot, so a walk step reads
    // one slot instead of following the wrapper.
    private Entry[] entries = new Entry[4];
    private int length;
    private int walkDepth;
    private bool hasVacancies;
    private bool mixedSignatures;

    /// <summary>Subscribers in the list, not counting slots vacated during a walk.</summary>
    public int Count { get; private set; }

    /// <summary>Slots a walk visits: the subscribers and the slots vacated since the walks began.</summary>
    public int Length => length;

    /// <summary>
    /// The one signature of all entries with a callback, or null when they differ; a walk that finds
    /// its own signature here needs no per-entry compare.
    /// </summary>
    public Type? SharedSignature { get; private set; }

    public void Add(InvokableActionBase wrapper)
    {
        if (length == entries.Length)
        {
            Array.Resize(ref entries, length * 2);
        }

        // A null callback gets no signature, so that one reference compare skips it as well.
        var callback = (wrapper as ICallbackHolder)?.Callback;
        var signature = callback is null ? null : wrapper.GetType();
        entries[length++] = new Entry(signature, callback, wrapper);
        Count++;
        NoteSignature(signature);
    }

    /// <summary>The wrapper in a slot, or null for a vacated slot.</summary>
    public InvokableActionBase? WrapperAt(int slot) => entries[slot].Wrapper;

    public void RemoveAt(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)slot, (uint)length, nameof(slot));
        if (entries[slot].Wrapper is null)
        {
            return;
        }

        // PERF: vacating instead of shifting keeps positions fixed, so walk steps need no removal check.
        if (walkDepth > 0)
        {
            entries[slot] = default;
            hasVacancies = true;
        }
        else
        {
            length--;
            Array.Copy(entries, slot + 1, entries, slot, length - slot);
            entries[length] = default;
        }

        Count--;
        if (mixedSignatures || Count == 0)
        {
            RecountSignatures();
        }
    }

    /// <summary>
    /// The callback in a slot the caller has checked against <see cref="Length"/>; null for a vacated
    /// slot or a null callback.
    /// </summary>
    // PERF: the caller's length check is the bounds check; length never exceeds the array.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Delegate? CallbackAt(int slot) =>
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), slot).Callback;

    /// <summary>The slot at a position the caller has checked against <see cref="Length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly Entry At(int slot) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(entries), slot);

    /// <summary>Starts a walk; pair it with <see cref="EndWalk"/> in a finally.</summary>
    public void BeginWalk() => walkDepth++;

    public void EndWalk()
    {
        if (--walkDepth == 0 && hasVacancies)
        {
            CloseVacancies();
        }
    }

    private void CloseVacancies()
    {
        var kept = 0;
        for (var i = 0; i < length; i++)
        {
            if (entries[i].Wrapper is not null)
            {
                entries[kept++] = entries[i];
            }
        }

        Array.Clear(entries, kept, length - kept);
        length = kept;
        hasVacancies = false;
    }

    private void NoteSignature(Type? signature)
    {
        if (signature is null || mixedSignatures)
        {
            return;
        }

        if (SharedSignature is null)
        {
            SharedSignature = signature;
        }
        else if (!ReferenceEquals(SharedSignature, signature))
        {
            SharedSignature = null;
            mixedSignatures = true;
        }
    }

    private void RecountSignatures()
    {
        SharedSignature = null;
        mixedSignatures = false;
        for (var i = 0; i < length; i++)
        {
            NoteSignature(entries[i].Signature);
        }
    }

    internal readonly record struct Entry(Type? Signature, Delegate? Callback, InvokableActionBase? Wrapper);
}
