/*
 * Registers the Redis connection, the shared directory and the room placement of a node that joins
 * a cluster, and parses the settings they need. AddCluster checks the Redis address and the
 * settings at once, then leaves the connection to the first service that asks for it. The
 * directory and the placement share that connection and the same settings, and so the same node
 * id. Bad input throws a FormatException that names the setting and the form it needs.
 */
using Gildhall.Realtime.Server;
using Gildhall.Server.Relay;
using StackExchange.Redis;

namespace Gildhall.Server.Cluster;

/// <summary>Joins the node to a shared directory when the command line names one (--cluster redis://HOST:PORT --public-url URL).</summary>
internal static class ClusterHosting
{
    /// <summary>The configuration section of the cluster's settings: Secret, KeyPrefix, HeartbeatMs, NodeExpiryMs, MaxScannedRooms.</summary>
    public const string Section = "Cluster";

    /// <summary>
    /// Without a "cluster" value nothing is registered, so code that uses the directory or the
    /// placement must cope with their absence.
    /// </summary>
    public static IServiceCollection AddCluster(this IServiceCollection services, IConfiguration configuration)
    {
        if (string.IsNullOrWhiteSpace(configuration["cluster"]))
        {
            return services;
        }

        // Parsed here rather than inside the factories, so a bad address or secret fails during
        // setup and not at the first request that needs the cluster.
        var options = RedisAddress(configuration["cluster"]!);
        var settings = Settings(configuration);
        services.AddSingleton<IConnectionMultiplexer>(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RedisClusterDirectory>>();
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("Cluster: node {Node} joins the directory at {Endpoint} as {Url}.", settings.NodeId, options.EndPoints[0].ToString(), settings.PublicUrl);
            }

            return ConnectionMultiplexer.Connect(options);
        });
        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RedisClusterDirectory>>();
            // The record limits come from the same section as the relay's own options, so the
            // directory accepts as many listed rooms, keys and property bytes as the relay is set
            // to list.
            var relayOptions = configuration.GetSection(Relay.RelayEndpoints.Section).Get<RelayServerOptions>() ?? new RelayServerOptions();
            return new RedisClusterDirectory(provider.GetRequiredService<IConnectionMultiplexer>(), settings, NodeRecordLimits.Of(relayOptions), message => logger.LogWarning("{Message}", message));
        });
        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<RedisRoomPlacement>>();
            return new RedisRoomPlacement(provider.GetRequiredService<IConnectionMultiplexer>(), settings, message => logger.LogWarning("{Message}", message));
        });
        return services;
    }

    /// <summary>The node's cluster settings from --public-url and the "Cluster" section; a missing or weak secret stops the start.</summary>
    public static ClusterSettings Settings(IConfiguration configuration)
    {
        var publicUrl = configuration["public-url"];
        // Relative addresses and other schemes are refused, because this address is published for
        // clients of this node.
        if (!Uri.TryCreate(publicUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https" or "ws" or "wss"))
        {
            throw new FormatException("--cluster needs --public-url, the address clients reach this node at (http, https, ws or wss).");
        }

        var section = configuration.GetSection(Section);
        // The secret's length is counted in UTF-8 bytes of the text as written; hex or Base64 is
        // not decoded, so 16 ASCII characters are just enough.
        var secret = System.Text.Encoding.UTF8.GetBytes(section["Secret"] ?? string.Empty);
        if (secret.Length < ClusterSettings.MinSecretBytes)
        {
            throw new FormatException($"--cluster needs the setting {Section}:Secret (or the environment variable {Section}__Secret), shared by every node, of at least {ClusterSettings.MinSecretBytes} bytes.");
        }

        // This instance supplies the fallbacks and the random NodeId, which the copy below keeps.
        // Calling Settings again would give another id, so the node must use one result
        // throughout.
        var defaults = new ClusterSettings(RelayAddress(url));
        return defaults with
        {
            Secret = secret,
            KeyPrefix = section["KeyPrefix"] is { Length: > 0 } prefix ? prefix : defaults.KeyPrefix,
            HeartbeatInterval = Milliseconds(section, "HeartbeatMs", defaults.HeartbeatInterval),
            NodeExpiry = Milliseconds(section, "NodeExpiryMs", defaults.NodeExpiry),
            MaxScannedRooms = Whole(section, "MaxScannedRooms", defaults.MaxScannedRooms, 1, 10_000),
        };
    }

    /// <summary>
    /// The address clients are sent to: a clients' server address keeps a ws(s) address as it is, so a
    /// node named only by host and port publishes its relay endpoint with the path the clients need.
    /// </summary>
    private static string RelayAddress(Uri url) =>
        url.AbsolutePath == "/" ? new UriBuilder(url) { Path = RelayEndpoints.Path }.Uri.AbsoluteUri : url.AbsoluteUri;

    /// <summary>The Redis address of "redis://[:password@]HOST:PORT"; the password is never logged.</summary>
    public static ConfigurationOptions RedisAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || string.IsNullOrEmpty(uri.Host) || uri.AbsolutePath is not ("" or "/"))
        {
            throw new FormatException("--cluster takes redis://HOST:PORT.");
        }

        var options = new ConfigurationOptions
        {
            // The node starts even while Redis is down and joins once it is up.
            AbortOnConnectFail = false,
            ConnectTimeout = 5_000,
            SyncTimeout = 5_000,
            AsyncTimeout = 5_000,
        };
        // Uri knows no default port for redis and reports -1 when none is given, which becomes
        // 6379 here.
        options.EndPoints.Add(uri.Host, uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port);
        // Unescaping lets a password hold characters that an address reserves: "p%40ss" becomes
        // "p@ss".
        var secret = Uri.UnescapeDataString(uri.UserInfo);
        if (secret.Length > 0)
        {
            // The first colon splits user from password: "app:pw" gives user app and password pw,
            // ":pw" gives only the password, and "a:b:c" gives user a with password "b:c". Text
            // without a colon is taken as the password.
            var colon = secret.IndexOf(':', StringComparison.Ordinal);
            options.User = colon > 0 ? secret[..colon] : null;
            options.Password = colon >= 0 ? secret[(colon + 1)..] : secret;
        }

        return options;
    }

    /// <summary>
    /// Accepts 10 ms to 600,000 ms, which is ten minutes. The fallback passes through as whole
    /// milliseconds, so a default of one second becomes 1000.
    /// </summary>
    private static TimeSpan Milliseconds(IConfiguration section, string key, TimeSpan fallback) =>
        TimeSpan.FromMilliseconds(Whole(section, key, (int)fallback.TotalMilliseconds, 10, 600_000, " of milliseconds"));

    /// <summary>
    /// Only an absent key gives the fallback, which is not checked against the range. A value that
    /// is present but empty, signed, padded with blanks or out of range throws, so a typing error
    /// never turns silently into the default: a HeartbeatMs of "5" fails because the minimum is 10.
    /// </summary>
    private static int Whole(IConfiguration section, string key, int fallback, int min, int max, string unit = "")
    {
        var text = section[key];
        if (text is null)
        {
            return fallback;
        }

        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new FormatException($"The setting {Section}:{key} must be a whole number{unit} from {min} to {max}, not '{text}'.");
    }
}
