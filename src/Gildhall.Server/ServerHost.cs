using Gildhall.Backend.Service;
using Gildhall.Server.Api;
using Gildhall.Server.Cluster;
using Gildhall.Server.Relay;

namespace Gildhall.Server;

/// <summary>Builds the server's web host from its command line, so tests can start the same host in-process.</summary>
public static class ServerHost
{
    public static WebApplication Build(string[] args, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var dataDir = builder.Configuration["data-dir"];
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            Directory.CreateDirectory(dataDir);
        }

        // Request-level lines would drown the relay's own; the command line can still raise them.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddCluster(builder.Configuration);
        builder.Services.AddRelay(builder.Configuration, clock);
        builder.Services.AddSingleton<BackendDatabase>();
        builder.Services.AddSingleton<RatedRoomRecords>();
        builder.Services.AddSingleton<IRatedMatchGate>(provider => provider.GetRequiredService<RatedRoomRecords>());
        builder.Services.AddBackendApi(clock);
        var app = builder.Build();
        app.MapGet("/health", (Gildhall.Realtime.Server.RelayServer relay) => Results.Ok(new HealthReport("ok", relay.ConnectionCount, relay.RoomCount)));
        app.MapRelay();
        app.MapBackendApi();
        if (builder.Configuration.GetValue<bool>("diagnostics"))
        {
            // Off unless asked for: a full collection on request is for load tests, not for a served relay.
            app.MapGet("/diagnostics/memory", () =>
            {
                var managed = GC.GetTotalMemory(forceFullCollection: true);
                using var process = System.Diagnostics.Process.GetCurrentProcess();
                return Results.Ok(new MemoryReport(managed, process.WorkingSet64, process.TotalProcessorTime.TotalSeconds));
            });
        }

        if (!string.IsNullOrWhiteSpace(builder.Configuration["db"]))
        {
            // A database named on the command line is opened now, so a wrong address stops the start.
            _ = app.Services.GetRequiredService<BackendHost>().Service;
        }

        return app;
    }
}
