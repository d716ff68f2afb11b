using System.Net.WebSockets;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Server.LoadTesting;

/// <summary>An attacker's WebSocket: sends whatever frames it is given and reads only when told to.</summary>
internal sealed class RawSocket : IDisposable
{
    private readonly ClientWebSocket socket = new();

    private RawSocket()
    {
    }

    private static readonly ThreadLocal<ClientFrames> FramesOfThread = new(() => new ClientFrames(new ValueCodec(new CustomTypeRegistry())));

    /// <summary>A frame builder of the calling thread's own (a builder is not shared between threads).</summary>
    public static ClientFrames Frames => FramesOfThread.Value!;

    /// <summary>Set once the server closed or aborted the connection (seen only while reading).</summary>
    public bool Closed { get; private set; }

    /// <summary>The reason of the server's "removed" frame, when one was read.</summary>
    public DisconnectReason? RemovedBecause { get; private set; }

    /// <summary>A connected socket, or null when the server did not take the connection.</summary>
    public static async Task<RawSocket?> OpenAsync(string address, CancellationToken cancel)
    {
        var raw = new RawSocket();
        try
        {
            await raw.socket.ConnectAsync(WebSocketTransportFactory.ToWebSocketUri(address), cancel).ConfigureAwait(false);
            return raw;
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            raw.Dispose();
            return null;
        }
    }

    /// <summary>A connected socket that said hello and was welcomed; null when refused (the reason is in <paramref name="refusals"/>).</summary>
    public static async Task<RawSocket?> HelloAsync(string address, string nickName, Action<DisconnectReason?>? refusals, CancellationToken cancel)
    {
        var raw = await OpenAsync(address, cancel).ConfigureAwait(false);
        if (raw is null)
        {
            refusals?.Invoke(null);
            return null;
        }

        await raw.SendAsync(Frames.Hello(AttackRun.AppVersion, nickName)).ConfigureAwait(false);
        var first = await raw.ReceiveAsync(cancel).ConfigureAwait(false);
        if (first is { Length: > 0 } && first[0] == (byte)ServerOp.Welcome)
        {
            return raw;
        }

        refusals?.Invoke(raw.RemovedBecause);
        raw.Dispose();
        return null;
    }

    public async Task SendAsync(byte[] frame)
    {
        try
        {
            await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException)
        {
            Closed = true;
        }
    }

    /// <summary>The next whole frame, or null once the connection ended.</summary>
    public async Task<byte[]?> ReceiveAsync(CancellationToken cancel)
    {
        var buffer = new byte[64 * 1024];
        var length = 0;
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Closed = true;
                    return null;
                }

                length += result.Count;
                if (result.EndOfMessage)
                {
                    var frame = buffer[..length];
                    if (frame.Length > 1 && frame[0] == (byte)ServerOp.Removed)
                    {
                        RemovedBecause = (DisconnectReason)new MessagePack.MessagePackReader(frame.AsMemory(1)).ReadInt32();
                    }

                    return frame;
                }

                if (length == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException)
        {
            Closed = true;
            return null;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>Reads and drops everything until the connection ends or <paramref name="cancel"/> fires (answering the server's pings meanwhile).</summary>
    public async Task DrainAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested && await ReceiveAsync(cancel).ConfigureAwait(false) is not null)
        {
        }
    }

    public void Dispose()
    {
        socket.Abort();
        socket.Dispose();
    }
}
