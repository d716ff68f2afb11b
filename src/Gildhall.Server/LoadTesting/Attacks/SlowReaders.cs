/*
 * Checks that the server closes members who don't read, without losing the members who feed them.
 * Feeders fill each room up to its last seat, then a raw connection takes that seat and reads
 * nothing. While the feeders broadcast at a fixed rate, the loop watches each room's player count
 * to see the silent member come and go.
 */
using System.Diagnostics;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>Four rooms, each with four members sending as much as the rates allow and one member that never reads.</summary>
internal sealed class SlowReaders : IAttack
{
    private const int Rooms = 4;
    private const int Feeders = 4;

    // Within the default rates: 30 events of 4 KiB a second per feeder.
    private const int EventsPerSecond = 30;
    /// <summary>
    /// At 30 events a second a feeder sends 120,000 bytes, so the four feeders of a room direct
    /// 480,000 bytes a second at its silent reader.
    /// </summary>
    private const int PayloadBytes = 4000;

    public string Name => "slow readers";

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        using var attackers = new AttackerClients(context.Address);
        var readers = new List<RawSocket>();
        var started = Stopwatch.GetTimestamp();
        for (var room = 0; room < Rooms; room++)
        {
            var name = $"slow-{room}";
            for (var i = 0; i < Feeders; i++)
            {
                var feeder = attackers.Connect($"feeder{room}x{i}");
                // The room has exactly one seat more than its feeders, kept for the silent reader.
                feeder.Connected += () => feeder.JoinOrHostRoom(name, new Realtime.Client.RoomSetup { MaxPlayers = Feeders + 1 });
            }
        }

        // The silent readers only join and don't host, so the rooms must exist and have all their
        // feeders first.
        await attackers.PumpUntilAsync(() => attackers.Clients.TrueForAll(c => c.Room?.PlayerCount == Feeders), stop).ConfigureAwait(false);
        for (var room = 0; room < Rooms; room++)
        {
            if (await RawSocket.HelloAsync(context.Address, $"silent{room}", null, stop).ConfigureAwait(false) is { } reader)
            {
                await reader.SendAsync(RawSocket.Frames.Name(Realtime.Protocol.ClientOp.JoinRoom, $"slow-{room}")).ConfigureAwait(false);
                readers.Add(reader);
            }
        }

        var closedAfter = new double?[Rooms];
        var joined = new bool[Rooms];
        var sent = 0L;
        var next = Stopwatch.GetTimestamp();
        while (!stop.IsCancellationRequested)
        {
            if (Stopwatch.GetTimestamp() >= next)
            {
                foreach (var feeder in attackers.Clients.Where(c => c.InRoom))
                {
                    feeder.Broadcast(7, new byte[PayloadBytes]);
                    sent++;
                }

                next += Stopwatch.Frequency / EventsPerSecond;
            }

            attackers.Pump();
            for (var room = 0; room < Rooms; room++)
            {
                // Clients were added room by room, so this index is the room's first feeder: room
                // 2 gives client 8.
                var count = attackers.Clients[room * Feeders].Room?.PlayerCount;
                // Remembers that the full room was seen once. With counts 4, 5, 4 the first 4 is
                // ignored, the 5 sets the flag, and only the second 4 counts as the reader's
                // removal.
                joined[room] |= count == Feeders + 1;
                if (closedAfter[room] is null && joined[room] && count == Feeders)
                {
                    // Measured from the start of the attack, so it includes the time to connect
                    // and fill the rooms.
                    closedAfter[room] = Stopwatch.GetElapsedTime(started).TotalSeconds;
                }
            }

            await Task.Delay(1, CancellationToken.None).ConfigureAwait(false);
        }

        readers.ForEach(r => r.Dispose());
        var closed = closedAfter.Where(t => t is not null).Select(t => t!.Value).ToList();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{sent} events of {PayloadBytes} bytes sent; {closed.Count} of {readers.Count} silent readers closed by the server ({(closed.Count == 0 ? "none" : $"after {closed.Min():F1} to {closed.Max():F1} s")}); {attackers.Disconnects} feeders disconnected");
    }
}
