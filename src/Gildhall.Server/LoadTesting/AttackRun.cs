/*
 * Runs the selected attacks one after another against a single server process, then checks how
 * that server shuts down. For each attack, RunOneAsync starts an honest room, runs the attack
 * until a timer fires while a background task samples memory, and prints one report. ShutDownAsync
 * comes last because it ends the process that the attacks share. The results are combined into one
 * verdict, which, with the count of error lines in the server's log, decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Gildhall.Realtime.Client;
using Gildhall.Server.LoadTesting.Attacks;

namespace Gildhall.Server.LoadTesting;

/// <summary>
/// The load test's attack mode: each attack runs for a while beside an honest room of its own; the
/// report tells whether that room kept every event, its latency, and the server's memory and CPU.
/// Ends with a SIGTERM while an honest room plays, which must reach every client as a shutdown.
/// </summary>
internal static class AttackRun
{
    public const string Switch = "--attacks";
    public const string AppVersion = "attack";

    /// <summary>
    /// Returns 0 only when every honest room that ran kept its events, all five last players heard
    /// of the shutdown, and the log holds no "fail" or "crit" lines; otherwise 1.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = LoadTest.Option(args, "--attack-seconds", 60);
        var floodConnections = LoadTest.Option(args, "--flood-connections", 12_000);
        var maxConnections = LoadTest.Option(args, "--max-connections", 8_000);
        IAttack[] attacks = [new ConnectionFlood(), new SlowReaders(), new LobbyNonReader(), new EventFlood(), new RoomFlood(), new MalformedLengths()];
        // The switch counts only when a value follows it; otherwise this is null and all attacks
        // run. The value is matched as a part of the name in any case, so "flood" selects the
        // connection, event and room floods. A value that matches nothing leaves just the shutdown
        // check.
        var only = Array.IndexOf(args, "--attack") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

        // Every client here comes from 127.0.0.1: the per-address bounds are lifted, the per-connection and total ones stand.
        using var server = await ServerProcess.StartAsync(
            cores: null,
            $"--Relay:MaxConnections={maxConnections}", "--Relay:MaxConnectionsPerAddress=1000000", "--Relay:RoomsPerAddressPerMinute=1000000").ConfigureAwait(false);
        Console.WriteLine($"Server process {server.Id} at {server.Address}, log in {server.LogFile}; each attack runs {seconds} s beside an honest room; at most {maxConnections} connections.");
        var allKept = true;
        var serial = 0;
        foreach (var attack in attacks.Where(a => only is null || a.Name.Contains(only, StringComparison.OrdinalIgnoreCase)))
        {
            // The &= operator on bool always evaluates its right side, so a failed attack doesn't
            // keep the later ones from running. The serial gives each honest room a name of its
            // own.
            allKept &= await RunOneAsync(server, attack, seconds, floodConnections, serial++).ConfigureAwait(false);
            if (server.HasExited)
            {
                Console.WriteLine("FAILED: the server process exited.");
                return 1;
            }
        }

        allKept &= await ShutDownAsync(server).ConfigureAwait(false);
        // Counted after the shutdown, so errors logged while stopping also fail the run.
        var errors = server.LinesOf("fail") + server.LinesOf("crit");
        Console.WriteLine($"Server log {server.LogFile}: {server.LinesOf("warn")} warnings, {errors} errors.");
        allKept &= errors == 0;
        Console.WriteLine(allKept ? "Every honest room kept every event, and the server stayed up until it was told to stop." : "FAILED: see above.");
        return allKept ? 0 : 1;
    }

    private static async Task<bool> RunOneAsync(ServerProcess server, IAttack attack, int seconds, int floodConnections, int serial)
    {
        var roomName = $"honest-{serial}";
        var before = await server.MemoryAsync().ConfigureAwait(false);
        using var honest = await HonestRoom.StartAsync(server.Address, roomName, attack.HonestPlayers).ConfigureAwait(false);
        // This token is the clock for both the attack and the memory sampling.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var cpuBefore = server.CpuTime;
        var watch = Stopwatch.StartNew();
        var peak = 0L;
        // The loop ends by testing the token, and its delay ignores cancellation, so awaiting the
        // task doesn't throw when time is up. The peak is read only after that await, once nothing
        // writes it any more.
        var sampling = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                peak = Math.Max(peak, server.WorkingSetBytes);
                await Task.Delay(250, CancellationToken.None).ConfigureAwait(false);
            }
        });
        var outcome = await attack.RunAsync(new AttackContext(server.Address, roomName, floodConnections), stop.Token).ConfigureAwait(false);
        await sampling.ConfigureAwait(false);
        // CPU time used divided by wall time, as a share of one core: 90 CPU seconds over 60 s
        // gives 1.5, printed as 150 %. It is taken before the honest room finishes and before the
        // pause, so neither dilutes it.
        var cpu = (server.CpuTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds;
        var room = await honest.FinishAsync().ConfigureAwait(false);

        // Give the server a moment to close what the attack left, then look at what it still holds.
        await Task.Delay(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        var after = await server.MemoryAsync().ConfigureAwait(false);
        var health = await server.HealthAsync().ConfigureAwait(false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[{attack.Name}] {outcome}.\n    {room}.\n    server: peak working set {peak / 1048576.0:F0} MiB (before {before.WorkingSetBytes / 1048576.0:F0} MiB, after {after.WorkingSetBytes / 1048576.0:F0} MiB), managed heap after {after.ManagedBytes / 1048576.0:F1} MiB, CPU {cpu * 100:F0} % of a core, {health.Connections} connections and {health.Rooms} rooms left."));
        return honest.KeptEverything;
    }

    /// <summary>
    /// Judges only the endings the five players saw; whether this last room kept its events doesn't
    /// enter the result.
    /// </summary>
    private static async Task<bool> ShutDownAsync(ServerProcess server)
    {
        using var honest = await HonestRoom.StartAsync(server.Address, "honest-last", 5).ConfigureAwait(false);
        await Task.Delay(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        // Sending stops a second before the signal, which leaves events under way time to arrive.
        honest.StopSending();
        await Task.Delay(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
        var watch = Stopwatch.StartNew();
        server.Terminate();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await server.WaitForExitAsync(patience.Token).ConfigureAwait(false);
        // Taken before the wait for the endings, so that wait of up to five seconds isn't reported
        // as server exit time.
        var exitedAfter = watch.Elapsed.TotalSeconds;
        await honest.WaitForEndingsAsync(5, TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        await honest.FinishAsync().ConfigureAwait(false);
        var endings = honest.Endings.ToList();
        var told = endings.Count(reason => reason == DisconnectReason.ServerShuttingDown);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[SIGTERM] the server exited {exitedAfter:F1} s after the signal; {told} of 5 honest players were told \"server shutting down\" ({string.Join(", ", endings)})."));
        return told == 5;
    }
}
