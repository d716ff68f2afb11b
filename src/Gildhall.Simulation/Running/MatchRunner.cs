/*
 * Plays a single match from settings to outcome. Run lets the scenario adjust the settings, starts
 * client 0 alone until it is in a room, then adds the other clients and any peers and repeats
 * Frame until the running clients have ended or virtual time is up. Frame is the only place where
 * time moves, and it shares the clock, lists and counters with Run as captured locals. Finish then
 * questions the clients while they are still alive, and the finally block shuts them down
 * afterwards.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Gildhall.Realtime.Server;
using Gildhall.Simulation.Clients;
using Gildhall.Simulation.Digests;
using Gildhall.Simulation.Loading;
using Gildhall.Simulation.Scenarios;
using Gildhall.Simulation.Timing;

namespace Gildhall.Simulation.Running;

/// <summary>
/// Runs one match of isolated clients on one virtual clock: every frame each client steps once, the
/// clock moves, and the in-memory server expires seats on its own tick; faults come from the scenario.
/// </summary>
/// <remarks>Everything runs on the caller's thread; with the in-memory server a seed gives the same run every time.</remarks>
public sealed class MatchRunner
{
    private const int PollFrames = 5;
    private static readonly TimeSpan ServerTick = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan HostWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Contexts are fetched by slot, so two matches running at once on one runner would ask for the
    /// same ones; run them one after another.
    /// </summary>
    private readonly ClientContextPool pool;

    public MatchRunner(ClientContextPool pool)
    {
        this.pool = pool;
    }

    public MatchOutcome Run(MatchSettings requested, Scenario scenario)
    {
        // The scenario may change counts, flow or days, so everything below reads the prepared
        // settings and not the requested ones.
        var settings = scenario.Prepare(requested);
        var clock = new VirtualClock();
        var serverErrors = new List<string>();
        // Virtual time and room name bytes drawn from the match seed keep the in-memory server
        // repeatable. With a server address there is no local server, and the null turns off
        // ticking, network lines and peers.
        var server = settings.ServerAddress is null
            ? new RelayServer(new RelayServerOptions { Clock = clock, RoomNameBytes = new Random(settings.Seed).NextBytes, Log = (level, message) => OnServerLog(serverErrors, level, message) })
            : null;
        var clients = new List<SimulatedClient>();
        var peers = new List<IRoomPeer>();
        var notes = new List<string>();
        var control = new MatchControl(clients, notes, () => clock.Elapsed, settings);
        var pacing = new RealTimePacing(settings.ServerAddress is not null, settings.ServerSpeed);
        var frames = 0L;
        var sinceTick = TimeSpan.Zero;
        var step = TimeSpan.FromSeconds(settings.FrameSeconds);

        // The order within a frame is fixed: clients by slot, then peers, then the clock, then the
        // server. Everyone in a frame therefore steps at the same virtual time, and changing the
        // order changes what a seed produces.
        void Frame()
        {
            frames++;
            foreach (var client in clients)
            {
                scenario.BeforeStep(control, client);
                client.Step(settings.FrameSeconds);
            }

            foreach (var peer in peers)
            {
                peer.Step();
            }

            clock.Advance(step);
            sinceTick += step;
            if (server is not null && sinceTick >= ServerTick)
            {
                // The overshoot is dropped rather than carried over, so ticks are at least 100 ms
                // apart: frames of 40 ms tick about every 120 ms.
                sinceTick = TimeSpan.Zero;
                server.Tick();
            }

            pacing.Wait(clock.Elapsed);
        }

        try
        {
            clients.Add(CreateClient(0, settings, server));
            // The others are created only after the host is in its room or 30 virtual seconds have
            // passed. A timeout does not stop the run, and the time spent here counts towards
            // MaxTime.
            while (!clients[0].Poll().InRoom && clock.Elapsed < HostWait)
            {
                Frame();
            }

            for (var slot = 1; slot < settings.Clients; slot++)
            {
                clients.Add(CreateClient(slot, settings, server));
            }

            if (server is not null && settings.ExtraPlayers > 0)
            {
                var encoder = clients[0];
                peers.AddRange(scenario.CreatePeers(new PeerContext(settings, server.InMemoryEndpoint, encoder.Encode)));
            }

            var ended = false;
            while (clock.Elapsed < settings.MaxTime)
            {
                Frame();
                // Status is refreshed on every fifth frame, so scenarios react, and the end is
                // noticed, up to four frames late.
                if (frames % PollFrames != 0)
                {
                    continue;
                }

                // Digests are compared only once the match is over, so they are read at the end (or when a client stops), not per poll.
                foreach (var client in clients)
                {
                    client.Poll();
                }

                scenario.OnPoll(control);
                // Reached only on polled frames, which works because 60 is a multiple of
                // PollFrames; at the default frame length it gives about one line per client and
                // virtual second.
                if (settings.Trace is { } trace && frames % 60 == 0)
                {
                    foreach (var client in clients)
                    {
                        trace(FormattableString.Invariant($"{clock.Elapsed.TotalSeconds:0.0}s client {client.Slot}: {client.Status}"));
                    }
                }

                // Clients that stopped or quit do not hold up the end. The count check matters
                // because All is true for an empty list, which would report a match with nobody
                // left as ended.
                var running = clients.Where(client => client.IsRunning && !client.Status.Quit).ToList();
                if (running.Count > 0 && running.All(client => client.Status.Ended))
                {
                    ended = true;
                    break;
                }
            }

            return Finish(settings, scenario, clients, notes, serverErrors, ended, frames, clock.Elapsed);
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Shutdown();
            }

            foreach (var peer in peers)
            {
                peer.Shutdown();
            }
        }
    }

    private static MatchOutcome Finish(
        MatchSettings settings,
        Scenario scenario,
        List<SimulatedClient> clients,
        List<string> notes,
        List<string> serverErrors,
        bool ended,
        long frames,
        TimeSpan elapsed)
    {
        // Also runs after a timeout, so a stuck match still yields statuses and digests up to its
        // last frame.
        foreach (var client in clients)
        {
            client.Poll();
            client.CollectDigests();
        }

        var digests = clients.SelectMany(client => client.Digests).ToList();
        var divergence = DigestComparer.FindFirst(digests);
        if (divergence is not null)
        {
            // Clients were added in slot order, so a slot is also an index into the list. Details
            // are fetched only for the one divergence found.
            divergence = divergence with
            {
                DetailA = clients[divergence.ClientA].Detail(divergence.Stage, divergence.Field),
                DetailB = clients[divergence.ClientB].Detail(divergence.Stage, divergence.Field),
            };
        }

        var reports = clients.Select(client => client.Report()).ToList();
        // Server errors go first, so they lead the five that Describe prints.
        var errors = new List<string>(serverErrors.Select(error => "server: " + error));
        for (var slot = 0; slot < reports.Count; slot++)
        {
            errors.AddRange(ReadErrors(reports[slot]).Select(error => $"client {slot}: {error}"));
        }

        var outcome = new MatchOutcome
        {
            Scenario = scenario.Name,
            Settings = settings,
            Ended = ended,
            Frames = frames,
            VirtualTime = elapsed,
            Divergence = divergence,
            Digests = digests,
            Errors = errors,
            Notes = notes,
            Reports = reports,
            FinalStatuses = clients.Select(client => client.Status).ToList(),
            Actors = clients.Select(client => client.Actor).ToList(),
        };
        // Verify sees the finished outcome with Failures still empty. ToList runs its checks here,
        // since scenarios may write them as lazy iterators.
        return outcome with { Failures = scenario.Verify(outcome).ToList() };
    }

    private SimulatedClient CreateClient(int slot, MatchSettings settings, RelayServer? server)
    {
        var context = pool.Get(slot);
        var line = server is null ? null : new NetworkLine(server.InMemoryEndpoint);
        // Each client gets its own seed: match seed 1 gives 7919, 7920 and 7921 to slots 0 to 2,
        // and overflow wraps. Per-slot lists may be shorter than the client count; missing entries
        // become 0 or an empty list.
        var setup = new JsonObject
        {
            ["seed"] = unchecked((settings.Seed * 7919) + slot),
            ["client"] = slot,
            ["nickName"] = "Player " + (slot + 1),
            ["isHost"] = slot == 0,
            ["roomName"] = settings.RoomName,
            // The harness's peers reach only the in-memory server.
            ["clients"] = settings.Clients + (server is null ? 0 : settings.ExtraPlayers),
            ["bots"] = settings.Bots,
            ["days"] = settings.Days,
            ["scoreLimit"] = settings.ScoreLimit,
            ["rated"] = settings.Rated,
            ["gameType"] = settings.GameType,
            ["rating"] = slot < settings.Ratings.Count ? settings.Ratings[slot] : 0,
            ["contentFolder"] = settings.ContentFolder ?? ContentFolder.Find(),
            ["serverAddress"] = settings.AddressFor(slot),
            ["flow"] = settings.Flow,
            ["gameTypes"] = new JsonArray([.. (slot < settings.SearchedGameTypes.Count ? settings.SearchedGameTypes[slot] : []).Select(type => (JsonNode)type)]),
            ["searchDelay"] = slot < settings.SearchDelays.Count ? settings.SearchDelays[slot] : 0f,
        };
        var probe = ProbeHandle.Create(context, line?.Connect, setup.ToJsonString());
        return new SimulatedClient(slot, context, probe, line);
    }

    private static IEnumerable<string> ReadErrors(string report)
    {
        using var document = JsonDocument.Parse(report);
        // ToList must finish before the document is disposed on return; a lazy result would read
        // it too late.
        return document.RootElement.GetProperty("match").GetProperty("errors").EnumerateArray().Select(error => error.GetString() ?? string.Empty).ToList();
    }

    private static void OnServerLog(List<string> errors, RelayLogLevel level, string message)
    {
        // Lower levels are ignored because a single entry in this list fails the match.
        if (level == RelayLogLevel.Error)
        {
            errors.Add(message);
        }
    }
}
