namespace Gildhall.Simulation.Digests;

/// <summary>The first place where two clients of one match disagree.</summary>
public sealed record Divergence(string Stage, string Field, int ClientA, int ClientB, string ValueA, string ValueB)
{
    /// <summary>Filled in by the harness when the clients can still tell what they hashed.</summary>
    public string? DetailA { get; init; }

    public string? DetailB { get; init; }

    public override string ToString() =>
        $"clients {ClientA} and {ClientB} differ at {Stage}, field \"{Field}\" ({ValueA} vs {ValueB})";
}
