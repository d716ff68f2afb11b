using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using StackExchange.Redis;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// A real Redis for the cluster tests: the one CI started (GILDHALL_TEST_REDIS=HOST:PORT), or a
/// throw-away redis-server this process starts on a free loopback port and stops when it exits.
/// </summary>
internal static class TestRedis
{
    public const string Variable = "GILDHALL_TEST_REDIS";

    private static readonly Lazy<Task<IConnectionMultiplexer>> Shared = new(ConnectAsync);

    /// <summary>Why no Redis can run here, or null when one can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(Variable)) || FindServer() is not null
            ? null
            : $"no Redis: set {Variable}=HOST:PORT or install redis-server";

    public static Task<IConnectionMultiplexer> ConnectionAsync() => Shared.Value;

    /// <summary>The shared Redis as a server's --cluster takes it.</summary>
    public static async Task<string> UrlAsync()
    {
        var redis = await ConnectionAsync();
        return redis.GetEndPoints()[0] switch
        {
            System.Net.DnsEndPoint dns => $"redis://{dns.Host}:{dns.Port}",
            var endPoint => $"redis://{endPoint}",
        };
    }

    private static async Task<IConnectionMultiplexer> ConnectAsync()
    {
        var address = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(address))
        {
            address = StartServer();
        }

        var options = ConfigurationOptions.Parse(address);
        options.AbortOnConnectFail = false;
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        for (var attempt = 0; attempt < 100 && !redis.IsConnected; attempt++)
        {
            await Task.Delay(50);
        }

        Assert.True(redis.IsConnected, $"Redis at {address} did not answer.");
        return redis;
    }

    private static string StartServer()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var server = Process.Start(new ProcessStartInfo(FindServer()!)
        {
            ArgumentList = { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", string.Empty, "--appendonly", "no" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        server.OutputDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            server.Kill();
            server.Dispose();
        };
        return $"127.0.0.1:{port}";
    }

    private static string? FindServer() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "redis-server"))
            .FirstOrDefault(File.Exists);
}

/// <summary>A test that needs a real Redis; it is skipped, saying why, only where none can run.</summary>
internal sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (TestRedis.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A table of cases that needs a real Redis; skipped, saying why, only where none can run.</summary>
internal sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (TestRedis.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
