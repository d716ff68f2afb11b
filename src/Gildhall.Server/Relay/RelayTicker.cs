/*
 * Calls the room server's Tick about ten times a second until the host stops; each call finishes
 * before the next timer wait, so ticks never overlap.
 */
using Gildhall.Realtime.Server;

namespace Gildhall.Server.Relay;

/// <summary>Drives the room server's expiry of seats and rooms and its room-list publishing.</summary>
internal sealed class RelayTicker(RelayServer server, ILogger<RelayTicker> logger) : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(100);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                // Caught inside the loop, so a failing tick is logged and the next one still runs;
                // an exception leaving the loop would end the ticking.
                try
                {
                    server.Tick();
                }
                catch (Exception ex)
                {
                    logger.LogError(ex, "Relay tick failed.");
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Host shutdown.
        }
    }
}
