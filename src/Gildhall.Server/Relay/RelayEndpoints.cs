using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Gildhall.Server.Relay;

/// <summary>Adds the room relay to a host: the server core with its limits, its ticker, the "/realtime" WebSocket endpoint and its shutdown.</summary>
public static class RelayEndpoints
{
    public const string Path = "/realtime";

    /// <summary>The configuration section whose keys are the properties of <see cref="RelayServerOptions"/>.</summary>
    public const string Section = "Relay";

    /// <summary>The "Relay" key that, set to false, serves the relay through the HTTP pipeline instead of straight from the connection.</summary>
    public const string RawConnectionsKey = "RawConnections";

    /// <summary>Files kept free of relay connections: HTTP requests, logs, databases.</summary>
    private const int ReservedFiles = 1024;

    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    public static IServiceCollection AddRelay(this IServiceCollection services, IConfiguration configuration, TimeProvider? clock = null)
    {
        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RelayServer>>();
            var configured = configuration.GetSection(Section).Get<RelayServerOptions>() ?? new RelayServerOptions();
            return new RelayServer(WithinFileLimit(configured, logger) with
            {
                Clock = clock ?? TimeProvider.System,
                Log = (level, message) => Write(logger, level, message),
                RoomClosed = provider.GetService<Api.RatedRoomRecords>() is { } records ? records.Record : null,
                Cluster = provider.GetService<Cluster.RedisClusterDirectory>() as IClusterDirectory ?? StandaloneDirectory.Instance,
                Placement = provider.GetService<Cluster.RedisRoomPlacement>() as IRoomPlacement ?? StandalonePlacement.Instance,
            });
        });
        var rawConnections = configuration.GetValue($"{Section}:{RawConnectionsKey}", true);
        services.AddOptions<KestrelServerOptions>().Configure<RelayServer, ILoggerFactory>((kestrel, relay, loggers) =>
        {
            if (rawConnections)
            {
                var logger = loggers.CreateLogger<RawRelayConnections>();
                kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => new RawRelayConnections(next, relay, logger).OnConnectedAsync));
            }

            // Sockets that never finish their request (idle TCP, half-sent headers) are closed early.
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(5);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(15);
            // A backstop above the relay's own limit, which refuses with a reason the client can show.
            kestrel.Limits.MaxConcurrentUpgradedConnections = relay.Options.MaxConnections + (ReservedFiles / 4);
            kestrel.Limits.MaxConcurrentConnections = relay.Options.MaxConnections + (ReservedFiles / 2);
        });
        services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        services.AddHostedService<RelayTicker>();
        return services;
    }

    public static WebApplication MapRelay(this WebApplication app)
    {
        // Resolved now, so the limits are checked at start and a shutdown reaches every connection.
        var relay = app.Services.GetRequiredService<RelayServer>();
        app.Lifetime.ApplicationStopping.Register(relay.ShutDown);
        app.Use(CoalescingUpgradeFeature.Wrap);
        // PERF: a ping every 20 s (an unanswered one closes within 20 s more) keeps an idle connection
        // nearly free; a dead connection is still noticed well inside the room's grace for dead seats.
        app.UseWebSockets(new WebSocketOptions
        {
            KeepAliveInterval = KeepAlive.ServerPingInterval,
            KeepAliveTimeout = KeepAlive.ServerPingTimeout,
        });
        app.Map(Path, async (HttpContext context, RelayServer server) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            var remote = context.Connection.RemoteIpAddress;
            var address = remote is { IsIPv4MappedToIPv6: true } ? remote.MapToIPv4() : remote;
            var peer = $"{address}:{context.Connection.RemotePort}";
            var coalescer = (context.Features.Get<IHttpUpgradeFeature>() as CoalescingUpgradeFeature)?.Stream;
            await WebSocketRelay.RunAsync(socket, server, peer, address?.ToString(), context.RequestAborted, coalescer).ConfigureAwait(false);
        });
        return app;
    }

    /// <summary>
    /// Raises the process's file limit to what the connection limit needs where it may, else lowers the
    /// connection limit below it, so a flood meets a clear refusal, not a failed accept. Says which at start.
    /// </summary>
    private static RelayServerOptions WithinFileLimit(RelayServerOptions options, ILogger logger)
    {
        var wanted = (long)options.MaxConnections + ReservedFiles;
        var before = OpenFileLimit.Read();
        var fileLimit = OpenFileLimit.Raise(wanted);
        if (fileLimit is { } raised && before is { } old && raised > old)
        {
            Write(logger, RelayLogLevel.Info, $"Relay raised the process's open-file limit from {old} to {raised}.");
        }

        if (fileLimit is not { } limit || options.MaxConnections <= limit - ReservedFiles)
        {
            var files = fileLimit is { } known ? known.ToString(System.Globalization.CultureInfo.InvariantCulture) : "an unknown number of";
            Write(logger, RelayLogLevel.Info, $"Relay accepts up to {options.MaxConnections} connections ({options.MaxConnectionsPerAddress} per address); the process may open {files} files.");
            return options;
        }

        var lowered = (int)Math.Max(1, limit - ReservedFiles);
        Write(logger, RelayLogLevel.Warning, $"Relay connection limit lowered from {options.MaxConnections} to {lowered}: the process may open only {limit} files and may not raise that.");
        return options with { MaxConnections = lowered };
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
