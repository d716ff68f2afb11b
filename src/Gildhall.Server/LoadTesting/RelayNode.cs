using System.Net.Http.Json;

namespace Gildhall.Server.LoadTesting;

/// <summary>A relay the load test aims at: one it started itself, or one already running at an address.</summary>
internal sealed class RelayNode : IDisposable
{
    private readonly ServerProcess? process;
    private readonly HttpClient http;

    private RelayNode(string address, ServerProcess? process)
    {
        Address = address.TrimEnd('/');
        this.process = process;
        http = process?.Http ?? new HttpClient { BaseAddress = new Uri(Address), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Address { get; }

    public static RelayNode Started(ServerProcess process) => new(process.Address, process);

    public static RelayNode Running(string address) => new(address, null);

    /// <summary>Memory and CPU time as the server reports them, or null where it does not ("--diagnostics true" turns the report on).</summary>
    public async Task<MemoryReport?> ReportAsync()
    {
        try
        {
            var report = await http.GetFromJsonAsync<MemoryReport>(new Uri("/diagnostics/memory", UriKind.Relative)).ConfigureAwait(false);
            return report is null || process is null ? report : report with { ProcessorSeconds = process.CpuTime.TotalSeconds };
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            return process is null ? null : new MemoryReport(0, process.WorkingSetBytes, process.CpuTime.TotalSeconds);
        }
    }

    /// <summary>Waits until the server answers its health check, a bounded number of times.</summary>
    public async Task<bool> WaitHealthyAsync()
    {
        for (var attempt = 0; attempt < 50; attempt++)
        {
            try
            {
                if ((await http.GetAsync(new Uri("/health", UriKind.Relative)).ConfigureAwait(false)).IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                // Not up yet.
            }

            await Task.Delay(200).ConfigureAwait(false);
        }

        return false;
    }

    public void Dispose()
    {
        if (process is null)
        {
            http.Dispose();
        }
    }
}
