using System.Buffers;
using System.IO.Pipelines;
using Gildhall.Realtime.Server;

namespace Gildhall.Server.Relay;

/// <summary>
/// A raw connection's pipes as the stream a WebSocket runs on. A read of no bytes waits until data
/// has come and takes none of it, so an idle socket waits without a buffer. What the client sends
/// passes its frame guard on the way in.
/// </summary>
internal sealed class ConnectionPipeStream(IDuplexPipe pipe) : Stream
{
    private readonly ClientFrameGuard guard = new();

    private volatile bool disposed;

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var result = await pipe.Input.ReadAsync(cancellationToken).ConfigureAwait(false);
        var data = result.Buffer;
        if (result.IsCanceled || disposed)
        {
            pipe.Input.AdvanceTo(data.Start);
            throw new OperationCanceledException("The connection was closed.");
        }

        if (data.IsEmpty || buffer.IsEmpty)
        {
            // Nothing consumed and nothing examined: the next read sees the same bytes at once.
            pipe.Input.AdvanceTo(data.Start);
            return 0;
        }

        var count = (int)Math.Min(data.Length, buffer.Length);
        data.Slice(0, count).CopyTo(buffer.Span);
        pipe.Input.AdvanceTo(data.GetPosition(count));
        guard.Inspect(buffer.Span[..count]);
        return count;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("The relay reads asynchronously.");

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var flush = pipe.Output.WriteAsync(buffer, cancellationToken);
        return flush.IsCompletedSuccessfully ? Checked(flush.Result) : AwaitFlushAsync(flush);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("The relay writes asynchronously.");

    public override async Task FlushAsync(CancellationToken cancellationToken) => await Checked(await pipe.Output.FlushAsync(cancellationToken).ConfigureAwait(false)).ConfigureAwait(false);

    public override void Flush()
    {
        // Every write flushes.
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            // Wakes a read or a write still waiting; the connection itself closes when its handler returns.
            disposed = true;
            pipe.Input.CancelPendingRead();
            pipe.Output.CancelPendingFlush();
        }

        base.Dispose(disposing);
    }

    private static async ValueTask AwaitFlushAsync(ValueTask<FlushResult> flush) => await Checked(await flush.ConfigureAwait(false)).ConfigureAwait(false);

    private static ValueTask Checked(FlushResult result) =>
        result.IsCompleted || result.IsCanceled ? ValueTask.FromException(new IOException("The connection was closed.")) : ValueTask.CompletedTask;
}
