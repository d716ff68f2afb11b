namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>A member of the honest room sends events as fast as it can, and comes back to flood again each time it is closed.</summary>
internal sealed class EventFlood : IAttack
{
    public string Name => "event flood";

    public int HonestPlayers => 4;

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        using var attackers = new AttackerClients(context.Address);
        var sent = 0L;
        var rounds = 0;
        while (!stop.IsCancellationRequested)
        {
            var flooder = attackers.Connect($"flooder{rounds++}");
            var refused = false;
            flooder.Connected += () => flooder.EnterRoom(context.HonestRoomName);
            flooder.RoomEnterFailed += (_, _) => refused = true;
            if (!await attackers.PumpUntilAsync(() => flooder.InRoom || refused || flooder.State == Realtime.Client.ConnectionState.Disconnected, stop).ConfigureAwait(false) || !flooder.InRoom)
            {
                // The closed flooder's seat is held as inactive for the room's player time-to-live; try again later.
                flooder.Disconnect();
                await Task.Delay(1000, CancellationToken.None).ConfigureAwait(false);
                continue;
            }

            while (flooder.InRoom && !stop.IsCancellationRequested)
            {
                for (var i = 0; i < 200; i++)
                {
                    flooder.Broadcast(3, new[] { i, i, i });
                }

                sent += 200;
                attackers.Pump();
                await Task.Yield();
            }

            // The seat frees when the server has closed the flooder; the next round takes it again.
            await attackers.PumpUntilAsync(() => flooder.State == Realtime.Client.ConnectionState.Disconnected, stop).ConfigureAwait(false);
            await Task.Delay(200, CancellationToken.None).ConfigureAwait(false);
        }

        var flooded = attackers.Endings.GetValueOrDefault(Realtime.Client.DisconnectReason.FloodLimit);
        return $"{sent} events queued by {rounds} flooding connections, {flooded} of them closed for flooding (the others found the seat still held by the last one)";
    }
}
