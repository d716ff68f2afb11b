/*
 * Loads the lobby with a big, constantly changing room list while some of its members don't read.
 * Hosts create the listed rooms and a watcher enters the lobby as an honest member; once they are
 * in place, raw connections enter too and then leave their incoming data unread. The main loop
 * changes every room's title at a fixed rate and pumps the clients. After the stop, each raw
 * connection is read at last to learn whether the server closed it.
 */
using System.Diagnostics;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>
/// Lobby members that never read while rooms with the largest listed properties change them as
/// fast as the rates allow; an honest lobby member beside them must keep getting the whole list.
/// </summary>
internal sealed class LobbyNonReader : IAttack
{
    private const int Rooms = 60;
    private const int NonReaders = 4;

    public string Name => "lobby non-readers and a large room list";

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        using var attackers = new AttackerClients(context.Address);
        for (var i = 0; i < Rooms; i++)
        {
            // Declared inside the loop, so each handler captures its own name; the loop variable
            // itself is shared by all the closures.
            var name = $"listed-{i}";
            var host = attackers.Connect($"lister{i}");
            host.Connected += () => host.HostRoom(name, new RoomSetup
            {
                Properties = new Dictionary<string, object?> { ["Title"] = new string('l', 450) },
                ListedKeys = ["Title"],
                EmptyRoomTtlMs = 0,
            });
        }

        var watcher = attackers.Connect("watcher");
        var lists = 0;
        var largest = 0;
        watcher.Connected += () => watcher.EnterLobby();
        watcher.RoomListUpdated += list =>
        {
            lists++;
            largest = Math.Max(largest, list.Count);
        };
        // The hosts are the first Rooms entries of Clients, because the watcher was connected
        // after them. Every Take(Rooms) relies on that order.
        await attackers.PumpUntilAsync(() => attackers.Clients.Take(Rooms).All(c => c.InRoom) && watcher.InLobby, stop).ConfigureAwait(false);

        var readers = new List<RawSocket>();
        for (var i = 0; i < NonReaders; i++)
        {
            if (await RawSocket.HelloAsync(context.Address, $"lurker{i}", null, stop).ConfigureAwait(false) is { } reader)
            {
                await reader.SendAsync(RawSocket.Frames.Empty(Realtime.Protocol.ClientOp.EnterLobby)).ConfigureAwait(false);
                readers.Add(reader);
            }
        }

        var changes = 0L;
        var next = Stopwatch.GetTimestamp();
        while (!stop.IsCancellationRequested)
        {
            if (Stopwatch.GetTimestamp() >= next)
            {
                foreach (var host in attackers.Clients.Take(Rooms).Where(c => c.InRoom))
                {
                    // The letter moves on with every change, so a room's title really differs each
                    // time: with all 60 rooms present, the first room gets 'a' at change 0 and 'i'
                    // at change 60, since 60 % 26 is 8.
                    host.SetRoomProperties(new Dictionary<string, object?> { ["Title"] = new string((char)('a' + (changes % 26)), 450) });
                    changes++;
                }

                // Twenty rounds a second, or 1,200 changes with 60 rooms. Adding to the planned
                // time instead of the current one lets a late round be caught up.
                next += Stopwatch.Frequency / 20;
            }

            attackers.Pump();
            await Task.Delay(1, CancellationToken.None).ConfigureAwait(false);
        }

        // A read now finds the server's close at once when it dropped the socket.
        using var probe = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        var closed = 0;
        foreach (var reader in readers)
        {
            // Needs the probe token, because the attack's own token has already fired by now.
            await reader.DrainAsync(probe.Token).ConfigureAwait(false);
            closed += reader.Closed ? 1 : 0;
            reader.Dispose();
        }

        return $"{changes} listed-property changes in {Rooms} rooms; {closed} of {readers.Count} non-reading lobby members closed by the server; " +
            $"the honest lobby member got {lists} lists of up to {largest} rooms and is {(watcher.InLobby ? "still in the lobby" : "DISCONNECTED")}";
    }
}
