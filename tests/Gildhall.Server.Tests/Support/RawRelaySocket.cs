using System.Net.WebSockets;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Server.Tests.Support;

/// <summary>A client that sends whatever frames a test builds, well-formed or forged, and reads the raw answers.</summary>
internal sealed class RawRelaySocket : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public ClientFrames Frames { get; } = new(new ValueCodec(new CustomTypeRegistry()));

    public static async Task<RawRelaySocket> ConnectAsync(RelayHost host, string nickName)
    {
        var raw = new RawRelaySocket();
        await raw.socket.ConnectAsync(WebSocketTransportFactory.ToWebSocketUri(host.Address), CancellationToken.None);
        await raw.SendAsync(raw.Frames.Hello(RelayHost.Version, nickName));
        Assert.Equal(ServerOp.Welcome, (ServerOp)(await raw.ReceiveAsync())![0]);
        return raw;
    }

    public Task SendAsync(byte[] frame) => socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    public Task SendTextAsync(string text) => socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next frame, or null once the server has closed the connection.</summary>
    public async Task<byte[]?> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var buffer = new byte[1 << 20];
        var length = 0;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            length += result.Count;
            if (result.EndOfMessage)
            {
                return buffer[..length];
            }
        }
    }

    /// <summary>Reads frames until one with the given operation arrives; null when the connection closes first.</summary>
    public async Task<byte[]?> ReceiveUntilAsync(ServerOp op)
    {
        while (await ReceiveAsync() is { } frame)
        {
            if ((ServerOp)frame[0] == op)
            {
                return frame;
            }
        }

        return null;
    }

    /// <summary>Reads until the server closes; the last frame before the close is returned.</summary>
    public async Task<byte[]?> ReceiveUntilClosedAsync()
    {
        byte[]? last = null;
        try
        {
            while (await ReceiveAsync() is { } frame)
            {
                last = frame;
            }
        }
        catch (WebSocketException)
        {
            // An aborted connection counts as closed.
        }

        return last;
    }

    /// <summary>The refused operation and the reason of a failure frame.</summary>
    public static (ClientOp Op, RoomErrorCode Code) ReadFailure(byte[] frame)
    {
        var reader = new MessagePack.MessagePackReader(frame.AsMemory(1));
        return ((ClientOp)reader.ReadByte(), (RoomErrorCode)reader.ReadInt32());
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        await Task.CompletedTask;
    }
}
