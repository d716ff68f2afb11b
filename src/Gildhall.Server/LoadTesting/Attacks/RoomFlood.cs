/*
 * Keeps a few clients creating rooms and leaving them at once, so that empty rooms with a long
 * time to live pile up on the server. The main loop asks for a room for each client that is ready
 * and outside one, and the event handlers count successes and refusals by error code.
 */
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>Connections that create rooms as fast as they can, each asking to outlive its last player for an hour.</summary>
internal sealed class RoomFlood : IAttack
{
    private const int Connections = 4;

    public string Name => "room flood";

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        using var attackers = new AttackerClients(context.Address);
        var created = 0;
        var refused = new Dictionary<RoomErrorCode, int>();
        for (var i = 0; i < Connections; i++)
        {
            var client = attackers.Connect($"builder{i}");
            client.RoomEntered += () =>
            {
                created++;
                // Leaving straight away makes the client eligible for the next room.
                client.ExitRoom();
            };
            client.RoomCreateFailed += (code, _) => refused[code] = refused.GetValueOrDefault(code) + 1;
        }

        var serial = 0;
        while (!stop.IsCancellationRequested)
        {
            foreach (var client in attackers.Clients.Where(c => c.IsReady && !c.InRoom))
            {
                // The serial also advances on refused requests, so no name is asked for twice.
                client.HostRoom($"flood-{serial++}", new RoomSetup
                {
                    EmptyRoomTtlMs = RoomSetup.MaxTimeToLiveMs,
                    Properties = new Dictionary<string, object?> { ["Title"] = new string('r', 300) },
                    ListedKeys = ["Title"],
                });
            }

            attackers.Pump();
            await Task.Delay(1, CancellationToken.None).ConfigureAwait(false);
        }

        var refusals = string.Join(", ", refused.Select(pair => $"{pair.Value} {pair.Key}"));
        return $"{created} rooms created, refused: {(refusals.Length == 0 ? "none" : refusals)}";
    }
}
