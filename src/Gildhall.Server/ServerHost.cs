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

        builder.Services.AddRelay(clock);
        var app = builder.Build();
        app.MapGet("/health", (Gildhall.Realtime.Server.RelayServer relay) => Results.Ok(new HealthReport("ok", relay.ConnectionCount, relay.RoomCount)));
        app.MapRelay();
        return app;
    }
}
