using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Transport;

/// <summary>
/// Connects to a server in the same process through a connect function of BCL types only, so a client
/// in another load context can use it: the client passes its receiver and gets the observer it sends to.
/// </summary>
public sealed class InMemoryTransportFactory(Func<IObserver<byte[]>, IObserver<byte[]>> connect) : ITransportFactory
{
    public IFrameTransport Create(ConnectionSettings settings) => new InMemoryTransport(connect);
}
