using Gildhall.Simulation.Clients;

namespace Gildhall.Simulation.Running;

/// <summary>What a scenario may see and do while a match runs: the clients' statuses, the virtual time, and the faults.</summary>
public sealed class MatchControl
{
    private readonly List<SimulatedClient> clients;
    private readonly List<string> notes;
    private readonly Func<TimeSpan> elapsed;

    internal MatchControl(List<SimulatedClient> clients, List<string> notes, Func<TimeSpan> elapsed, MatchSettings settings)
    {
        this.clients = clients;
        this.notes = notes;
        this.elapsed = elapsed;
        Settings = settings;
    }

    public MatchSettings Settings { get; }

    public IReadOnlyList<SimulatedClient> Clients => clients;

    public TimeSpan Elapsed => elapsed();

    /// <summary>Scratch state of the scenario for this match (scenarios are shared between matches).</summary>
    public Dictionary<string, object> State { get; } = new(StringComparer.Ordinal);

    /// <summary>The client that is master now, by its own report.</summary>
    public SimulatedClient? Master => clients.Find(client => client.IsRunning && client.Status.IsMaster);

    /// <summary>Cuts a client's connection without a leave; with <paramref name="staysDown"/> it cannot connect again until <see cref="Restore"/>.</summary>
    /// <remarks>Over a real relay only a network that stays down can be had: the client's device loses it.</remarks>
    public void Cut(SimulatedClient client, bool staysDown)
    {
        if (client.Line is null && staysDown)
        {
            client.SetNetwork(up: false);
        }
        else
        {
            var line = RequireLine(client);
            line.IsDown = staysDown;
            line.Cut();
        }

        Note(client, staysDown ? "connection cut, network down" : "connection cut");
    }

    /// <summary>The client's network works again; its own reconnect rules do the rest.</summary>
    public void Restore(SimulatedClient client)
    {
        if (client.Line is null)
        {
            client.SetNetwork(up: true);
        }
        else
        {
            RequireLine(client).IsDown = false;
        }

        Note(client, "network back");
    }

    /// <summary>The client's player quits the match for good.</summary>
    public void Quit(SimulatedClient client)
    {
        client.Quit();
        Note(client, "quit");
    }

    /// <summary>The client's process ends: no more frames.</summary>
    public void Stop(SimulatedClient client)
    {
        client.Stop();
        Note(client, "stopped");
    }

    public void Note(SimulatedClient client, string what) =>
        notes.Add(FormattableString.Invariant($"{Elapsed.TotalSeconds:0.000}s client {client.Slot}: {what}"));

    private static NetworkLine RequireLine(SimulatedClient client) =>
        client.Line ?? throw new InvalidOperationException("Faults on the line need the in-memory server.");
}
