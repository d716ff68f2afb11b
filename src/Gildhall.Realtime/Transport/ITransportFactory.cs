using Gildhall.Realtime.Client;

namespace Gildhall.Realtime.Transport;

/// <summary>Makes a fresh transport for each connection attempt.</summary>
public interface ITransportFactory
{
    IFrameTransport Create(ConnectionSettings settings);
}
