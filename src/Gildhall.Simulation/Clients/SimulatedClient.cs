using System.Text.Json;
using Gildhall.Simulation.Digests;
using Gildhall.Simulation.Loading;

namespace Gildhall.Simulation.Clients;

/// <summary>One client of a simulated match: its load context, its probe, its line to the server and what the harness has read from it.</summary>
public sealed class SimulatedClient
{
    // PERF: the harness polls every few frames and the answers rarely change; unchanged or empty ones are not parsed again.
    private const string NoDigests = """{"digests":[]}""";

    private readonly ProbeHandle probe;
    private string lastStatus = string.Empty;

    public SimulatedClient(int slot, ClientLoadContext context, ProbeHandle probe, NetworkLine? line)
    {
        Slot = slot;
        Context = context;
        this.probe = probe;
        Line = line;
    }

    public int Slot { get; }

    public ClientLoadContext Context { get; }

    /// <summary>Null when the client talks to a real relay.</summary>
    public NetworkLine? Line { get; }

    /// <summary>False once the client is gone (it quit, or its process "died"): it is no longer stepped.</summary>
    public bool IsRunning { get; private set; } = true;

    public ClientStatus Status { get; private set; } = ClientStatus.Initial;

    /// <summary>The actor number the client last held in the room (kept after it leaves).</summary>
    public int Actor { get; private set; }

    public List<PhaseDigest> Digests { get; } = [];

    public void Step(float seconds)
    {
        if (IsRunning)
        {
            probe.Step(seconds);
        }
    }

    public ClientStatus Poll()
    {
        if (IsRunning)
        {
            var answer = probe.Call("status");
            if (answer != lastStatus)
            {
                Status = ClientStatus.Parse(answer);
                lastStatus = answer;
            }

            Actor = Status.Actor > 0 ? Status.Actor : Actor;
        }

        return Status;
    }

    /// <summary>Reads the digests taken since the last call.</summary>
    public void CollectDigests()
    {
        if (!IsRunning)
        {
            return;
        }

        var answer = probe.Call("digests");
        if (answer == NoDigests)
        {
            return;
        }

        using var document = JsonDocument.Parse(answer);
        foreach (var digest in document.RootElement.GetProperty("digests").EnumerateArray())
        {
            var fields = digest.GetProperty("fields").EnumerateArray()
                .Select(pair => new KeyValuePair<string, string>(pair[0].GetString()!, pair[1].GetString()!))
                .ToList();
            Digests.Add(new PhaseDigest(
                Slot,
                digest.GetProperty("day").GetInt32(),
                digest.GetProperty("round").GetInt32(),
                digest.GetProperty("position").GetInt32(),
                digest.GetProperty("stage").GetString()!,
                fields));
        }
    }

    /// <summary>The text a field's hash was taken over, while the client still runs.</summary>
    public string? Detail(string stage, string field) => IsRunning ? probe.Call("detail", stage + "|" + field) : null;

    public string Report() => probe.Call("report");

    /// <summary>The base-64 wire body of a custom value, made by this client's game code (see the probe's "encode").</summary>
    public string Encode(string argument) => probe.Call("encode", argument);

    /// <summary>The player leaves the match for good; the client keeps running until <see cref="Stop"/>.</summary>
    public void Quit() => probe.Call("quit");

    /// <summary>Over a real relay: the device's network goes (the connection drops, sends are cached) or comes back.</summary>
    public void SetNetwork(bool up) => probe.Call(up ? "network-up" : "network-down");

    /// <summary>The client's process is gone: nothing more is stepped or read.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            CollectDigests();
            Poll();
            IsRunning = false;
        }
    }

    /// <summary>Releases the client's engine run; the context itself may serve the next match.</summary>
    public void Shutdown() => probe.Call("shutdown");
}
