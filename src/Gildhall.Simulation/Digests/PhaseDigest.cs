namespace Gildhall.Simulation.Digests;

/// <summary>What one client saw at one phase change: a hash per field, in the order the fields are compared.</summary>
/// <param name="Client">The client's slot in the match.</param>
/// <param name="Day">The match day.</param>
/// <param name="Round">The round of the day.</param>
/// <param name="Phase">The phase's order within a round.</param>
/// <param name="Stage">The phase as people read it ("day 2 round 1 Fight").</param>
/// <param name="Fields">Field name and hash, in comparison order.</param>
public sealed record PhaseDigest(int Client, int Day, int Round, int Phase, string Stage, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    /// <summary>Orders stages as the match plays them.</summary>
    public (int Day, int Round, int Phase) Position => (Day, Round, Phase);
}
