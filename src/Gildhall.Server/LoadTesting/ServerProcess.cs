using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Gildhall.Server.LoadTesting;

/// <summary>A relay started as its own process on a free loopback port, for the load tests to aim at.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly object logGate = new();
    private readonly Dictionary<string, int> levelCounts = new(StringComparer.Ordinal);
    private StreamWriter? log;

    private ServerProcess(Process process, string address)
    {
        this.process = process;
        Address = address;
        Http = new HttpClient { BaseAddress = new Uri(address) };
    }

    /// <summary>"http://127.0.0.1:port".</summary>
    public string Address { get; }

    public HttpClient Http { get; }

    public int Id => process.Id;

    /// <summary>Where the server's own log goes, so its lines do not drown the report.</summary>
    public string LogFile { get; private set; } = string.Empty;

    /// <summary>How many lines of each level the server logged so far ("warn", "fail", "crit").</summary>
    public int LinesOf(string level)
    {
        lock (logGate)
        {
            return levelCounts.GetValueOrDefault(level);
        }
    }

    public bool HasExited => process.HasExited;

    /// <summary>The server's resident memory now.</summary>
    public long WorkingSetBytes
    {
        get
        {
            process.Refresh();
            return process.HasExited ? 0 : process.WorkingSet64;
        }
    }

    /// <summary>The CPU time the server has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.HasExited ? TimeSpan.Zero : process.TotalProcessorTime;
        }
    }

    /// <param name="cores">The CPUs the server may run on ("0" or "2-3", as taskset takes them), or null for all.</param>
    /// <param name="settings">Further command-line settings of the server, such as "--Relay:MaxConnections=8000".</param>
    /// <remarks>No overload takes the settings alone: with one, a first setting would bind to <paramref name="cores"/>.</remarks>
    public static Task<ServerProcess> StartAsync(string? cores, params string[] settings) => StartAsync(cores, _ => settings);

    /// <param name="cores">The CPUs the server may run on, or null for all.</param>
    /// <param name="settingsOf">Further command-line settings, given the server's address (a cluster node names it as its public address).</param>
    public static async Task<ServerProcess> StartAsync(string? cores, Func<string, IEnumerable<string>> settingsOf)
    {
        var address = $"http://127.0.0.1:{FreePort()}";
        var settings = settingsOf(address);
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The process path is unknown.");
        var start = new ProcessStartInfo(cores is null ? self : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (cores is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add(self);
        }

        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        }

        foreach (var arg in new[] { "--urls", address, "--diagnostics", "true", "--Logging:LogLevel:Default=Warning" }.Concat(settings))
        {
            start.ArgumentList.Add(arg);
        }

        var server = new ServerProcess(Process.Start(start) ?? throw new InvalidOperationException("The server process did not start."), address);
        server.StartLogCopy();
        await server.WaitForHealthAsync().ConfigureAwait(false);
        return server;
    }

    public async Task<MemoryReport> MemoryAsync() =>
        await Http.GetFromJsonAsync<MemoryReport>(new Uri("/diagnostics/memory", UriKind.Relative)).ConfigureAwait(false)
        ?? throw new InvalidOperationException("No memory report.");

    public async Task<HealthReport> HealthAsync() =>
        await Http.GetFromJsonAsync<HealthReport>(new Uri("/health", UriKind.Relative)).ConfigureAwait(false)
        ?? throw new InvalidOperationException("No health report.");

    /// <summary>Sends SIGTERM, as a service manager stopping the server does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
        kill?.WaitForExit();
    }

    public Task WaitForExitAsync(CancellationToken cancel) => process.WaitForExitAsync(cancel);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        process.Dispose();
        Http.Dispose();
        lock (logGate)
        {
            log?.Dispose();
            log = null;
        }
    }

    private void StartLogCopy()
    {
        LogFile = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"gildhall-relay-{process.Id}.log");
        log = new StreamWriter(LogFile) { AutoFlush = true };
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (logGate)
        {
            log?.WriteLine(line);
            if (line.Length > 5 && line[4] == ':')
            {
                var level = line[..4];
                levelCounts[level] = levelCounts.GetValueOrDefault(level) + 1;
            }
        }
    }

    private async Task WaitForHealthAsync()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            try
            {
                if ((await Http.GetAsync(new Uri("/health", UriKind.Relative)).ConfigureAwait(false)).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }

            await Task.Delay(100).ConfigureAwait(false);
        }

        throw new InvalidOperationException("The server did not become healthy.");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
