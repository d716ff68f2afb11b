namespace Gildhall.Server.LoadTesting;

/// <summary>
/// The load test over several relay nodes sharing a Redis directory: starts the nodes, then in the
/// same run seats every client on the first node alone and, after it, spreads the clients over all
/// nodes (rooms placed where their first player arrives, the others sent on), and reports both.
/// </summary>
internal static class ClusterLoadRun
{
    public const string Switch = "--nodes";

    private const int MaxNodes = 16;

    public static async Task<int> RunAsync(string[] args)
    {
        var nodeCount = LoadTest.Option(args, Switch, 3);
        var cluster = LoadTest.TextOption(args, "--cluster");
        if (nodeCount is < 1 or > MaxNodes || cluster is null)
        {
            await Console.Error.WriteLineAsync($"{Switch} takes 1 to {MaxNodes} nodes and needs --cluster redis://HOST:PORT.").ConfigureAwait(false);
            return 2;
        }

        Cluster.ClusterHosting.RedisAddress(cluster);
        var shape = new RoundShape(LoadTest.Option(args, "--clients", 1500), LoadTest.Option(args, "--room-size", 5), LoadTest.Option(args, "--events", 40), LoadTest.Option(args, "--interval-ms", 50));

        // One CPU list per node ("12,13,14" gives each node its own core), or none to let them share.
        var cores = LoadTest.TextOption(args, "--node-cores")?.Split(',') ?? [];
        var prefix = $"load:{Guid.NewGuid():N}:";
        var secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        var processes = new List<ServerProcess>();
        var nodes = new List<RelayNode>();
        try
        {
            for (var i = 0; i < nodeCount; i++)
            {
                processes.Add(await ServerProcess.StartAsync(i < cores.Length ? cores[i] : null, address =>
                [
                    "--cluster", cluster, "--public-url", address, "--Cluster:KeyPrefix=" + prefix, "--Cluster:Secret=" + secret,
                    "--Relay:MaxConnectionsPerAddress=1000000", "--Relay:RoomsPerAddressPerMinute=1000000",
                ]).ConfigureAwait(false));
                nodes.Add(RelayNode.Started(processes[^1]));
            }

            Console.WriteLine($"{nodeCount} nodes at {string.Join(", ", nodes.Select(node => node.Address))}{(cores.Length == 0 ? string.Empty : " on CPUs " + string.Join(", ", cores))}; {shape.Clients} clients in rooms of {shape.RoomSize}, {shape.Events} events each every {shape.IntervalMs} ms.");
            var passed = (await LoadTest.RunRoundAsync(nodes, shape with { Clients = 50, Events = 5 }, "warm", spreadClients: true).ConfigureAwait(false)).Ok;
            passed &= (await LoadTest.RunRoundAsync([nodes[0]], shape, "one-node").ConfigureAwait(false)).Ok;
            passed &= (await LoadTest.RunRoundAsync(nodes, shape, "spread", spreadClients: true).ConfigureAwait(false)).Ok;
            Console.WriteLine(passed ? "No event lost or reordered." : "FAILED: events were lost or reordered, or clients had problems.");
            return passed ? 0 : 1;
        }
        finally
        {
            foreach (var node in nodes)
            {
                node.Dispose();
            }

            foreach (var process in processes)
            {
                process.Dispose();
            }
        }
    }
}
