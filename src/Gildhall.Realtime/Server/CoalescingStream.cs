using System.Buffers;

namespace Gildhall.Realtime.Server;

/// <summary>
/// The connection under a server WebSocket. While its sender has a batch open, the socket's writes
/// are held in one pooled buffer and go to the connection in one write when the batch ends, so the
/// frames queued for a client cost one socket write instead of one each. Nothing is held between
/// batches: an idle connection keeps no buffer. What the client sends passes the frame guard given, if any
/// (a connection stream that checks frames itself needs none).
/// </summary>
public sealed class CoalescingStream(Stream inner, ClientFrameGuard? guard = null) : Stream
{
    /// <summary>Most bytes held for one write; a batch beyond it writes what it holds and goes on.</summary>
    public const int MaxHeldBytes = 64 * 1024;

    private const int FirstBufferBytes = 4096;

    private readonly Lock gate = new();

    // The connection takes one write at a time; the socket's own writes (pings, pongs, close) share it with the batches.
    private readonly SemaphoreSlim writing = new(1, 1);
    private byte[]? held;
    private int heldLength;
    private bool batching;

    public override bool CanRead => inner.CanRead;

    public override bool CanWrite => inner.CanWrite;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>Holds the writes that follow until <see cref="EndBatchAsync"/>.</summary>
    internal void BeginBatch()
    {
        lock (gate)
        {
            batching = true;
        }
    }

    /// <summary>Ends the batch and writes what it held in one write.</summary>
    internal ValueTask EndBatchAsync()
    {
        byte[]? chunk;
        int length;
        lock (gate)
        {
            batching = false;
            (chunk, length) = TakeHeld();
        }

        return chunk is null ? ValueTask.CompletedTask : WriteThroughAsync(chunk, length, ReadOnlyMemory<byte>.Empty, CancellationToken.None);
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        byte[]? chunk;
        int length;
        lock (gate)
        {
            if (batching && heldLength + buffer.Length <= MaxHeldBytes)
            {
                Hold(buffer.Span);
                return ValueTask.CompletedTask;
            }

            // What is held goes first, so the connection sees the bytes in the order they were written.
            (chunk, length) = TakeHeld();
        }

        return WriteThroughAsync(chunk, length, buffer, cancellationToken);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, CancellationToken.None).GetAwaiter().GetResult();

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (guard is null)
        {
            return inner.ReadAsync(buffer, cancellationToken);
        }

        var read = inner.ReadAsync(buffer, cancellationToken);
        return read.IsCompletedSuccessfully ? ValueTask.FromResult(Inspected(buffer, read.Result)) : InspectLaterAsync(read, buffer);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => Inspected(buffer.AsMemory(offset, count), inner.Read(buffer, offset, count));

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                // Not given back to the pool: a write that is still running may read it.
                held = null;
                heldLength = 0;
            }

            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private int Inspected(Memory<byte> buffer, int read)
    {
        guard?.Inspect(buffer.Span[..read]);
        return read;
    }

    private async ValueTask<int> InspectLaterAsync(ValueTask<int> read, Memory<byte> buffer) => Inspected(buffer, await read.ConfigureAwait(false));

    private void Hold(ReadOnlySpan<byte> bytes)
    {
        if (held is null)
        {
            held = ArrayPool<byte>.Shared.Rent(Math.Max(FirstBufferBytes, bytes.Length));
        }
        else if (held.Length - heldLength < bytes.Length)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Min(MaxHeldBytes, Math.Max(held.Length * 2, heldLength + bytes.Length)));
            held.AsSpan(0, heldLength).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(held);
            held = larger;
        }

        bytes.CopyTo(held.AsSpan(heldLength));
        heldLength += bytes.Length;
    }

    private (byte[]? Chunk, int Length) TakeHeld()
    {
        var taken = (held, heldLength);
        held = null;
        heldLength = 0;
        return taken;
    }

    private ValueTask WriteThroughAsync(byte[]? chunk, int length, ReadOnlyMemory<byte> then, CancellationToken cancellationToken)
    {
        if (!writing.Wait(0, CancellationToken.None))
        {
            return WriteLaterAsync(chunk, length, then, cancellationToken);
        }

        var release = true;
        try
        {
            if (chunk is not null)
            {
                var first = inner.WriteAsync(chunk.AsMemory(0, length), cancellationToken);
                if (!first.IsCompletedSuccessfully)
                {
                    release = false;
                    return FinishAsync(first, chunk, then, cancellationToken);
                }

                ArrayPool<byte>.Shared.Return(chunk);
                chunk = null;
            }

            if (then.IsEmpty)
            {
                return ValueTask.CompletedTask;
            }

            var second = inner.WriteAsync(then, cancellationToken);
            if (!second.IsCompletedSuccessfully)
            {
                release = false;
                return FinishAsync(second, null, ReadOnlyMemory<byte>.Empty, cancellationToken);
            }

            return ValueTask.CompletedTask;
        }
        finally
        {
            if (release)
            {
                writing.Release();
            }
        }
    }

    /// <summary>Completes a write that had to wait for the connection; the write lock is held on entry and released here.</summary>
    private async ValueTask FinishAsync(ValueTask pending, byte[]? chunk, ReadOnlyMemory<byte> then, CancellationToken cancellationToken)
    {
        try
        {
            await pending.ConfigureAwait(false);
            if (chunk is not null)
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }

            if (!then.IsEmpty)
            {
                await inner.WriteAsync(then, cancellationToken).ConfigureAwait(false);
            }
        }
        finally
        {
            writing.Release();
        }
    }

    private async ValueTask WriteLaterAsync(byte[]? chunk, int length, ReadOnlyMemory<byte> then, CancellationToken cancellationToken)
    {
        await writing.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (chunk is not null)
            {
                await inner.WriteAsync(chunk.AsMemory(0, length), cancellationToken).ConfigureAwait(false);
                ArrayPool<byte>.Shared.Return(chunk);
            }

            if (!then.IsEmpty)
            {
                await inner.WriteAsync(then, cancellationToken).ConfigureAwait(false);
            }
        }
        finally
        {
            writing.Release();
        }
    }
}
