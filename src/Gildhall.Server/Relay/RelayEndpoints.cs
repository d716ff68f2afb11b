using Gildhall.Realtime.Server;

namespace Gildhall.Server.Relay;

/// <summary>Adds the room relay to a host: the server core, its ticker and the "/realtime" WebSocket endpoint.</summary>
public static class RelayEndpoints
{
    public const string Path = "/realtime";

    public static IServiceCollection AddRelay(this IServiceCollection services, TimeProvider? clock = null)
    {
        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RelayServer>>();
            return new RelayServer(new RelayServerOptions
            {
                Clock = clock ?? TimeProvider.System,
                Log = (level, message) => Write(logger, level, message),
                RoomClosed = provider.GetService<Api.RatedRoomRecords>() is { } records ? records.Record : null,
            });
        });
        services.AddHostedService<RelayTicker>();
        return services;
    }

    public static WebApplication MapRelay(this WebApplication app)
    {
        app.UseWebSockets(new WebSocketOptions
        {
            KeepAliveInterval = TimeSpan.FromSeconds(5),
            KeepAliveTimeout = TimeSpan.FromSeconds(15),
        });
        app.Map(Path, async (HttpContext context, RelayServer server) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            var peer = $"{context.Connection.RemoteIpAddress}:{context.Connection.RemotePort}";
            await WebSocketRelay.RunAsync(socket, server, peer, context.RequestAborted).ConfigureAwait(false);
        });
        return app;
    }

    private static void Write(ILogger logger, RelayLogLevel level, string message)
    {
        var logLevel = level switch
        {
            RelayLogLevel.Error => LogLevel.Error,
            RelayLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Information,
        };
#pragma warning disable CA2254 // The relay composes its own lines; none carries message contents.
        logger.Log(logLevel, message);
#pragma warning restore CA2254
    }
}
