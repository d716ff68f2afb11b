/*
 * Holds the API's limits and builds its BackendService when Service is first read. Limits are read
 * in the constructor, so rate limiting can be set up without opening the database. The first read
 * of Service opens the store, loads the content and joins them with the rated match gate and the
 * clock.
 */
using Gildhall.Backend.Content;
using Gildhall.Backend.Service;

namespace Gildhall.Server.Api;

/// <summary>The backend core the API serves, built on first use over the host's <see cref="BackendDatabase"/>.</summary>
public sealed class BackendHost
{
    private readonly Lazy<BackendService> service;

    public BackendHost(IConfiguration configuration, BackendDatabase database, IRatedMatchGate gate, ILogger<BackendHost> logger, TimeProvider clock)
    {
        Limits = configuration.GetSection("Api").Get<ApiLimits>() ?? new ApiLimits();
        // Lazy lets one thread build while others wait, and it keeps an exception: if the content
        // fails to load, later reads throw the same error until the process restarts.
        service = new Lazy<BackendService>(() =>
        {
            // The default lies beside the binaries, so it does not depend on the working
            // directory.
            var contentPath = configuration["backend-content"] is { Length: > 0 } path ? path : Path.Combine(AppContext.BaseDirectory, "content", "Backend", "Backend.json");
            var settings = new BackendSettings
            {
                ReceiptSigningKey = configuration["receipt-key"] ?? configuration["Backend:ReceiptSigningKey"],
            };
            // The store stays owned by BackendDatabase, which disposes it; this class must not.
            var store = database.Store;
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("Backend on {Engine} with {Settings}", database.Engine, settings.ToString());
            }

            return new BackendService(store, BackendContent.Load(contentPath), settings, gate, clock);
        });
    }

    public ApiLimits Limits { get; }

    public BackendService Service => service.Value;
}
