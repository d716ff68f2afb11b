namespace Gildhall.Simulation.Digests;

/// <summary>Compares the clients' digests stage by stage and names the first stage and field where two differ.</summary>
public static class DigestComparer
{
    /// <summary>The first divergence in match order, or null when every client that saw a stage agrees on it.</summary>
    /// <remarks>A client that was absent for a stage (joined late, left, or never got there) is skipped for it, not counted as different.</remarks>
    public static Divergence? FindFirst(IEnumerable<PhaseDigest> digests)
    {
        var byStage = digests
            .GroupBy(digest => digest.Position)
            .OrderBy(group => group.Key);
        foreach (var stage in byStage)
        {
            // A repeated stage of one client (a replay after rejoining) counts once: the first it saw.
            var views = stage.GroupBy(digest => digest.Client).Select(group => group.First()).OrderBy(digest => digest.Client).ToList();
            var reference = views[0];
            foreach (var other in views.Skip(1))
            {
                if (Compare(reference, other) is { } divergence)
                {
                    return divergence;
                }
            }
        }

        return null;
    }

    private static Divergence? Compare(PhaseDigest a, PhaseDigest b)
    {
        var count = Math.Max(a.Fields.Count, b.Fields.Count);
        for (var i = 0; i < count; i++)
        {
            var fieldA = i < a.Fields.Count ? a.Fields[i] : default;
            var fieldB = i < b.Fields.Count ? b.Fields[i] : default;
            var name = fieldA.Key ?? fieldB.Key ?? "?";
            if (fieldA.Key != fieldB.Key)
            {
                return new Divergence(a.Stage, name, a.Client, b.Client, fieldA.Key ?? "(missing)", fieldB.Key ?? "(missing)");
            }

            if (fieldA.Value != fieldB.Value)
            {
                return new Divergence(a.Stage, name, a.Client, b.Client, fieldA.Value, fieldB.Value);
            }
        }

        return null;
    }
}
