using Gildhall.Realtime.Server;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Transport;

/// <summary>
/// Offline mode's connection: a private room server in this client alone, so a local room behaves
/// exactly like a served one and events come back in the order they were raised.
/// </summary>
internal sealed class OfflineLoopbackTransport(WireLimits limits) : IFrameTransport
{
    // The only client is this one and headless matches run faster than real time: the bounds
    // against hostile peers (rates, rooms per minute, list pacing) do not apply here.
    private readonly InMemoryTransport inner = new(new RelayServer(new RelayServerOptions
    {
        Limits = limits,
        FramesPerSecond = int.MaxValue,
        FrameBurst = int.MaxValue,
        BytesPerSecond = int.MaxValue,
        ByteBurst = int.MaxValue,
        RoomsPerConnectionPerMinute = int.MaxValue,
        RoomListIntervalMs = 0,
    }).InMemoryEndpoint);

    public void Open(IFrameSink sink) => inner.Open(sink);

    public void Send(byte[] frame) => inner.Send(frame);

    public void Close() => inner.Close();

    public void Dispose() => inner.Dispose();
}
