using System.Net.WebSockets;
using Gildhall.Realtime.Server;

namespace Gildhall.Realtime.Transport;

/// <summary>
/// Sends frames on one WebSocket in the order they were queued, from whichever thread queues them.
/// PERF: without a coalescing stream the thread that finds the queue idle sends at once; only a send
/// that cannot finish right away moves the rest onto a continuation, so a frame costs no thread hop.
/// With one (the server's side), the drain runs as a pool work item instead, so the frames that
/// other rooms' threads queue meanwhile go out with it in one socket write.
/// </summary>
internal sealed class WebSocketFrameQueue(WebSocket socket, long maxQueuedBytes, CoalescingStream? coalescer = null) : IThreadPoolWorkItem
{
    private readonly FrameBacklog queue = new();
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int draining;
    private long queuedBytes;
    private volatile bool closing;
    private volatile bool failed;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string? closeDescription;

    /// <summary>Completes once the queue is closed, drained and the closing handshake has been started (or the socket failed).</summary>
    public Task Finished => finished.Task;

    /// <summary>Set when more than the allowed bytes waited, because the peer stopped reading; the socket is then aborted.</summary>
    public bool Overflowed { get; private set; }

    public void Enqueue(byte[] frame)
    {
        if (closing || failed)
        {
            return;
        }

        if (Interlocked.Add(ref queuedBytes, frame.Length) > maxQueuedBytes)
        {
            Overflow();
            return;
        }

        queue.Add(frame);
        Schedule();
    }

    /// <summary>Sends what is queued, then closes the socket's output with the status and text given (the first close decides).</summary>
    public void Close(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure, string? description = null)
    {
        if (!closing)
        {
            closeStatus = status;
            closeDescription = description;
        }

        closing = true;
        Schedule();
    }

    void IThreadPoolWorkItem.Execute()
    {
        if (Drain())
        {
            Schedule();
        }
    }

    /// <summary>Takes the drainer's role if it is free and drains, at once or as a pool work item.</summary>
    private void Schedule()
    {
        if (coalescer is null)
        {
            TryDrain();
        }
        else if (Interlocked.CompareExchange(ref draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: true);
        }
    }

    private void TryDrain()
    {
        while (Interlocked.CompareExchange(ref draining, 1, 0) == 0)
        {
            if (!Drain())
            {
                return;
            }
        }
    }

    /// <summary>Drains as the drainer; true when it gave the role back and frames may have come meanwhile.</summary>
    private bool Drain()
    {
        try
        {
            coalescer?.BeginBatch();
            while (!failed && queue.TryTake(out var frame))
            {
                Interlocked.Add(ref queuedBytes, -frame.Length);
                var send = socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
                if (!send.IsCompletedSuccessfully)
                {
                    // The continuation keeps the drainer's role until the queue is empty.
                    _ = ContinueAsync(send);
                    return false;
                }
            }

            var flush = coalescer?.EndBatchAsync() ?? ValueTask.CompletedTask;
            if (!flush.IsCompletedSuccessfully)
            {
                _ = ContinueAsync(flush);
                return false;
            }
        }
        catch (Exception ex) when (IsSocketFailure(ex))
        {
            Fail();
        }

        return Release();
    }

    /// <summary>Gives the drainer's role back unless closing; true when frames or a close came meanwhile.</summary>
    private bool Release()
    {
        if (closing || failed)
        {
            // The drainer's role is never given back: only the closing drainer finishes.
            _ = FinishAsync();
            return false;
        }

        // A full fence, not a release store: the queue must be read after the role is seen given back,
        // or a frame queued meanwhile is missed by both this drainer and the thread that queued it.
        Interlocked.Exchange(ref draining, 0);
        return !queue.IsEmpty || closing;
    }

    private async Task ContinueAsync(ValueTask pending)
    {
        try
        {
            await pending.ConfigureAwait(false);
            while (!failed && queue.TryTake(out var frame))
            {
                Interlocked.Add(ref queuedBytes, -frame.Length);
                await socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
            }

            if (coalescer is not null)
            {
                await coalescer.EndBatchAsync().ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (IsSocketFailure(ex))
        {
            Fail();
        }

        if (Release())
        {
            Schedule();
        }
    }

    /// <summary>Runs once, by the drainer that holds the queue when closing: sends the rest, then the close.</summary>
    private async Task FinishAsync()
    {
        try
        {
            while (!failed && queue.TryTake(out var frame))
            {
                await socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
            }

            if (coalescer is not null)
            {
                await coalescer.EndBatchAsync().ConfigureAwait(false);
            }

            if (!failed && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(closeStatus, closeDescription, grace.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (IsSocketFailure(ex))
        {
            Fail();
        }
        finally
        {
            finished.TrySetResult();
        }
    }

    private void Fail() => failed = true;

    /// <summary>A peer that stopped reading gets nothing more: what waits is dropped and the socket aborted at once, so its memory goes now.</summary>
    private void Overflow()
    {
        Overflowed = true;
        closing = true;
        Fail();
        queue.Clear();
        Interlocked.Exchange(ref queuedBytes, 0);
        socket.Abort();
        finished.TrySetResult();
    }

    private static bool IsSocketFailure(Exception ex) =>
        ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException;
}
