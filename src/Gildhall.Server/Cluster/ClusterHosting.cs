using Gildhall.Realtime.Server;
using StackExchange.Redis;

namespace Gildhall.Server.Cluster;

/// <summary>Joins the node to a shared directory when the command line names one (--cluster redis://HOST:PORT --public-url URL).</summary>
internal static class ClusterHosting
{
    public static IServiceCollection AddCluster(this IServiceCollection services, IConfiguration configuration)
    {
        if (string.IsNullOrWhiteSpace(configuration["cluster"]))
        {
            return services;
        }

        var options = RedisAddress(configuration["cluster"]!);
        var publicUrl = configuration["public-url"];
        if (!Uri.TryCreate(publicUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https" or "ws" or "wss"))
        {
            throw new ArgumentException("--cluster needs --public-url, the address clients reach this node at (http, https, ws or wss).");
        }

        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RedisClusterDirectory>>();
            var relayOptions = configuration.GetSection(Relay.RelayEndpoints.Section).Get<RelayServerOptions>() ?? new RelayServerOptions();
            var redis = ConnectionMultiplexer.Connect(options);
            var settings = Tuned(new ClusterSettings(url.AbsoluteUri), configuration.GetSection("Cluster"));
            var endpoint = options.EndPoints[0].ToString();
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("Cluster: node {Node} joins the directory at {Endpoint} as {Url}.", settings.NodeId, endpoint, settings.PublicUrl);
            }

            return new RedisClusterDirectory(redis, settings, NodeRecordLimits.Of(relayOptions), message => logger.LogWarning("{Message}", message), ownsConnection: true);
        });
        return services;
    }

    /// <summary>
    /// The "Cluster" settings: KeyPrefix (several clusters, or test runs, on one Redis), HeartbeatMs
    /// and NodeExpiryMs (how soon a dead node's rooms leave the directory). A wrong value stops the start.
    /// </summary>
    public static ClusterSettings Tuned(ClusterSettings settings, IConfiguration section)
    {
        if (section["KeyPrefix"] is { } prefix)
        {
            if (prefix.Length is 0 or > 64 || !prefix.All(c => char.IsAsciiLetterOrDigit(c) || c is ':' or '_' or '-' or '.'))
            {
                throw new ArgumentException("Cluster:KeyPrefix takes 1 to 64 letters, digits or : _ - . characters.");
            }

            settings = settings with { KeyPrefix = prefix };
        }

        var heartbeat = Milliseconds(section, "HeartbeatMs", settings.HeartbeatInterval, 50, 60_000);
        var expiry = Milliseconds(section, "NodeExpiryMs", settings.NodeExpiry, 200, 600_000);
        if (expiry < heartbeat * 2)
        {
            throw new ArgumentException("Cluster:NodeExpiryMs must be at least twice Cluster:HeartbeatMs, or a live node drops out between two heartbeats.");
        }

        return settings with { HeartbeatInterval = heartbeat, NodeExpiry = expiry };
    }

    private static TimeSpan Milliseconds(IConfiguration section, string key, TimeSpan fallback, int min, int max)
    {
        if (section[key] is not { } text)
        {
            return fallback;
        }

        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms >= min && ms <= max
            ? TimeSpan.FromMilliseconds(ms)
            : throw new ArgumentException($"Cluster:{key} takes a whole number of milliseconds from {min} to {max}.");
    }

    /// <summary>The Redis address of "redis://[:password@]HOST:PORT"; the password is never logged.</summary>
    public static ConfigurationOptions RedisAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || string.IsNullOrEmpty(uri.Host) || uri.AbsolutePath is not ("" or "/"))
        {
            throw new ArgumentException("--cluster takes redis://HOST:PORT.");
        }

        var options = new ConfigurationOptions
        {
            // The node starts even while Redis is down and joins once it is up.
            AbortOnConnectFail = false,
            ConnectTimeout = 5_000,
            SyncTimeout = 5_000,
            AsyncTimeout = 5_000,
        };
        options.EndPoints.Add(uri.Host, uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port);
        var secret = Uri.UnescapeDataString(uri.UserInfo);
        if (secret.Length > 0)
        {
            var colon = secret.IndexOf(':', StringComparison.Ordinal);
            options.User = colon > 0 ? secret[..colon] : null;
            options.Password = colon >= 0 ? secret[(colon + 1)..] : secret;
        }

        return options;
    }
}
