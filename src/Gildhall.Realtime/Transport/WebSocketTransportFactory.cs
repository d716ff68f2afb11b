using Gildhall.Realtime.Client;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Transport;

/// <summary>Connects over a WebSocket to a room server's "/realtime" endpoint.</summary>
public sealed class WebSocketTransportFactory(WireLimits? limits = null) : ITransportFactory
{
    public const string DefaultPath = "/realtime";

    /// <summary>How long a connection may hear nothing from the server before it counts as lost; tests shorten it.</summary>
    internal TimeSpan SilenceLimit { get; init; } = KeepAlive.ClientSilenceLimit;

    public IFrameTransport Create(ConnectionSettings settings) => new WebSocketTransport(ToWebSocketUri(settings.ServerAddress), limits ?? WireLimits.Default, SilenceLimit);

    /// <summary>"http(s)://host:port" becomes "ws(s)://host:port/realtime"; a ws(s) address is kept as it is.</summary>
    public static Uri ToWebSocketUri(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            throw new ArgumentException($"'{address}' is not an absolute address.", nameof(address));
        }

        var builder = new UriBuilder(uri)
        {
            Scheme = uri.Scheme switch
            {
                "http" => "ws",
                "https" => "wss",
                "ws" or "wss" => uri.Scheme,
                _ => throw new ArgumentException($"'{address}' is not an http(s) or ws(s) address.", nameof(address)),
            },
        };
        if (uri.Scheme is "http" or "https" && uri.AbsolutePath is "/" or "")
        {
            builder.Path = DefaultPath;
        }

        return builder.Uri;
    }
}
