using Gildhall.Simulation.Digests;

namespace Gildhall.Simulation.Running;

/// <summary>How one simulated match went: agreement, errors, the scenario's checks and each client's report.</summary>
public sealed record MatchOutcome
{
    public required string Scenario { get; init; }

    public required MatchSettings Settings { get; init; }

    /// <summary>Every client still running at the end saw the results.</summary>
    public bool Ended { get; init; }

    public long Frames { get; init; }

    public TimeSpan VirtualTime { get; init; }

    /// <summary>The first stage and field where two clients differ; null when they all agree.</summary>
    public Divergence? Divergence { get; init; }

    /// <summary>Stage digests compared, over all clients.</summary>
    public int DigestCount => Digests.Count;

    /// <summary>Every client's digests, client by client in the order taken.</summary>
    public IReadOnlyList<PhaseDigest> Digests { get; init; } = [];

    /// <summary>Errors the clients or the server logged, each prefixed with who logged it.</summary>
    public IReadOnlyList<string> Errors { get; init; } = [];

    /// <summary>Expectations of the scenario that did not hold.</summary>
    public IReadOnlyList<string> Failures { get; init; } = [];

    /// <summary>What the harness did and when.</summary>
    public IReadOnlyList<string> Notes { get; init; } = [];

    /// <summary>Each client's report as JSON, by slot.</summary>
    public IReadOnlyList<string> Reports { get; init; } = [];

    /// <summary>Each client's final status, by slot.</summary>
    public IReadOnlyList<Clients.ClientStatus> FinalStatuses { get; init; } = [];

    /// <summary>The actor number each client last held, by slot.</summary>
    public IReadOnlyList<int> Actors { get; init; } = [];

    public bool Passed => Ended && Divergence is null && Errors.Count == 0 && Failures.Count == 0;

    /// <summary>One line on what failed, for logs and assertion messages.</summary>
    public string Describe()
    {
        var problems = new List<string>();
        if (!Ended)
        {
            problems.Add($"the match did not end within {Settings.MaxTime}");
        }

        if (Divergence is { } divergence)
        {
            problems.Add(divergence.ToString());
        }

        problems.AddRange(Errors.Take(5));
        problems.AddRange(Failures);
        var head = $"{Scenario} seed {Settings.Seed}";
        return problems.Count == 0 ? head + ": passed" : head + ": " + string.Join("; ", problems);
    }
}
