/*
 * Passes reads and writes through to an inner stream and notes the time whenever a read returns. A
 * watcher on another thread compares Silence with its limit to tell a dead connection from an idle
 * one. Writes leave the clock alone, since sending proves nothing about the peer.
 */
namespace Gildhall.Realtime.Transport;

/// <summary>The connection under a client WebSocket, remembering when bytes last arrived (frames and pings alike).</summary>
internal sealed class WatchedStream(Stream inner) : Stream
{
    /// <summary>
    /// Starts at construction, so a peer that never sends a byte still runs into the limit. It is
    /// read and written through Volatile because the reader and the watcher run on different
    /// threads.
    /// </summary>
    private long lastHeard = Environment.TickCount64;

    /// <summary>How long ago the last bytes arrived, or the stream was opened.</summary>
    public TimeSpan Silence => TimeSpan.FromMilliseconds(Environment.TickCount64 - Volatile.Read(ref lastHeard));

    public override bool CanRead => inner.CanRead;

    public override bool CanWrite => inner.CanWrite;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        // Reached only when the read returns: a pending or failed read leaves the clock as it was,
        // while a read of 0 bytes at the end of the stream resets it.
        Heard();
        return read;
    }

    /// <summary>
    /// Goes through the Memory overload, so this path updates the clock too.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        Heard();
        return read;
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => inner.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.WriteAsync(buffer, offset, count, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// TickCount64 counts milliseconds since the system started, so changing the wall clock cannot
    /// fake or hide a silence.
    /// </summary>
    private void Heard() => Volatile.Write(ref lastHeard, Environment.TickCount64);
}
