using Gildhall.Backend.Content;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;

namespace Gildhall.Server.Api;

/// <summary>
/// The backend core the API serves: opened on first use from "--db" (default: backend.db in
/// "--data-dir"), so a host that only relays never touches a database.
/// </summary>
public sealed class BackendHost : IDisposable
{
    private readonly Lazy<(IBackendStore Store, BackendService Service)> core;

    public BackendHost(IConfiguration configuration, IRatedMatchGate gate, ILogger<BackendHost> logger, TimeProvider clock)
    {
        Limits = configuration.GetSection("Api").Get<ApiLimits>() ?? new ApiLimits();
        core = new Lazy<(IBackendStore, BackendService)>(() =>
        {
            var address = configuration["db"] is { Length: > 0 } db ? db : "sqlite:" + Path.Combine(configuration["data-dir"] is { Length: > 0 } dir ? dir : ".", "backend.db");
            var contentPath = configuration["backend-content"] is { Length: > 0 } path ? path : Path.Combine(AppContext.BaseDirectory, "content", "Backend", "Backend.json");
            var settings = new BackendSettings
            {
                ReceiptSigningKey = configuration["receipt-key"] ?? configuration["Backend:ReceiptSigningKey"],
            };
            var store = BackendStores.Open(address);
            // The PostgreSQL address may carry a password, so only the SQLite path is named.
            var engine = address.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) ? address : "PostgreSQL";
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("Backend on {Engine} with {Settings}", engine, settings.ToString());
            }
            return (store, new BackendService(store, BackendContent.Load(contentPath), settings, gate, clock));
        });
    }

    public ApiLimits Limits { get; }

    public BackendService Service => core.Value.Service;

    public void Dispose()
    {
        if (core.IsValueCreated)
        {
            core.Value.Store.Dispose();
        }
    }
}
