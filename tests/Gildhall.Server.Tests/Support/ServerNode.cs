using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// One real Gildhall.Server process on a free loopback port, started from this build's server
/// assembly with the given arguments; its output is kept for the failure message.
/// </summary>
internal sealed class ServerNode : IDisposable
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly string[] arguments;
    private readonly List<string> output = [];
    private Process? process;

    public ServerNode(string name, IEnumerable<string> arguments)
    {
        Name = name;
        this.arguments = [.. arguments];
    }

    public string Name { get; }

    /// <summary>"http://127.0.0.1:PORT", fixed at the first start so a restarted node keeps its address.</summary>
    public string Address { get; private set; } = string.Empty;

    public bool IsRunning => process is { HasExited: false };

    public string Output
    {
        get
        {
            lock (output)
            {
                return string.Join('\n', output.TakeLast(40));
            }
        }
    }

    /// <summary>Starts the process and waits until its health route answers.</summary>
    public async Task StartAsync()
    {
        if (Address.Length > 0)
        {
            await RunAsync();
            return;
        }

        // Another process may take the free port before the node binds it: then a new one is tried.
        for (var attempt = 1; ; attempt++)
        {
            Address = "http://127.0.0.1:" + FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                await RunAsync();
                return;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                process?.Dispose();
            }
        }
    }

    private async Task RunAsync()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gildhall.Server.dll"));
        foreach (var argument in (string[])["--urls", Address, "--public-url", Address, .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + StartPatience;
        while (true)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"Node {Name} exited with {process.ExitCode} while starting:\n{Output}");
            }

            try
            {
                using var answer = await http.GetAsync(new Uri(Address + "/health"));
                if (answer.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Node {Name} did not answer at {Address}:\n{Output}");
            }

            await Task.Delay(50);
        }
    }

    /// <summary>SIGKILL: no shutdown, no goodbye to Redis or the clients, as a crashed machine.</summary>
    public void Kill()
    {
        if (process is { HasExited: false } running)
        {
            running.Kill();
            running.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process?.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.Add(line);
            }
        }
    }

    /// <summary>A loopback port free at this moment.</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
