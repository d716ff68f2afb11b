/*
 * Runs the whole server in the test process and lets tests reach it over HTTP. StartAsync is the
 * way to get an instance, as the constructor is private, and DisposeAsync must run to stop the
 * server and remove its data folder.
 */
using Gildhall.Backend.Client;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Server.Tests.Support;

/// <summary>The real server host on a free loopback port with its backend on a SQLite file in a fresh folder.</summary>
internal sealed class ApiHost : IAsyncDisposable
{
    public const string ReceiptKey = "api-test-receipt-key";

    private readonly WebApplication app;
    private readonly string folder;

    private ApiHost(WebApplication app, string folder, Uri address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
    }

    public Uri Address { get; }

    public HttpClient Http { get; } = new();

    public static async Task<ApiHost> StartAsync(params string[] extra)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildhall-api-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so hosts can run side by side.
        var app = ServerHost.Build(["--urls", "http://127.0.0.1:0", "--data-dir", folder, "--receipt-key", ReceiptKey, "--Logging:LogLevel:Default=Warning", .. extra]);
        await app.StartAsync();
        // The chosen port is known only after the start.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        return new ApiHost(app, folder, address);
    }

    public HttpBackendClient Client() => new(Address);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections can keep the SQLite file open, which would make deleting the folder
        // fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
