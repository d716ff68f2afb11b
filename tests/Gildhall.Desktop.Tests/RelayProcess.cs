/*
 * Starts the server through dotnet with its own temporary data folder and keeps it running until
 * disposal. The constructor returns only once the health address has answered with success, so
 * holders can connect at once. Disposal ends the process before deleting the folder it writes to.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gildhall.Desktop.Tests;

/// <summary>A real Gildhall.Server on a free loopback port, in its own process, for the game processes to meet on.</summary>
internal sealed class RelayProcess : IDisposable
{
    private readonly Process process;
    private readonly string dataFolder = Directory.CreateTempSubdirectory("gildhall-relay-").FullName;

    public RelayProcess()
    {
        var port = FreePort();
        Address = "http://127.0.0.1:" + port;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerAssembly());
        foreach (var argument in new[] { "--urls", Address, "--data-dir", dataFolder })
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start)!;
        // Redirected output has to be read, or the child blocks once a pipe fills; the empty
        // handlers drain and discard it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitForHealth();
    }

    public string Address { get; }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // The wait gives the killed process up to ten seconds to let go of its files before
            // the folder is deleted.
            process.WaitForExit(10_000);
        }

        process.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private void WaitForHealth()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            try
            {
                // Blocking on Result wraps a refused connection or a two-second timeout in an
                // AggregateException, so both lead to another try after 200 ms.
                if (http.GetAsync(Address + "/health").Result.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (AggregateException)
            {
                // Not listening yet.
            }

            Thread.Sleep(200);
        }

        throw new InvalidOperationException("The relay did not come up at " + Address);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, and disposing the listener frees it for the
        // server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string ServerAssembly() => BuiltAssembly.Find("Gildhall.Server", "Gildhall.Server.dll");
}
