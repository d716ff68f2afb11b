namespace Gildhall.Game.Tutorial;

/// <summary>
/// A set of element ids and id families ("craft-*") with exceptions: switching a family on or off
/// resets its members, and a single id can be taken out of a family that is on.
/// </summary>
public sealed class ElementPatterns
{
    private readonly List<string> patterns = [];
    private readonly HashSet<string> exceptions = new(StringComparer.Ordinal);

    public void Set(string id, bool isOn)
    {
        if (id.EndsWith('*'))
        {
            var prefix = id[..^1];
            exceptions.RemoveWhere(open => open.StartsWith(prefix, StringComparison.Ordinal));
            patterns.RemoveAll(pattern => pattern.StartsWith(prefix, StringComparison.Ordinal));
            if (isOn)
            {
                patterns.Add(id);
            }

            return;
        }

        if (isOn)
        {
            exceptions.Remove(id);
            if (!patterns.Contains(id))
            {
                patterns.Add(id);
            }
        }
        else
        {
            patterns.Remove(id);
            exceptions.Add(id);
        }
    }

    public bool Contains(string id)
    {
        if (patterns.Count == 0 || exceptions.Contains(id))
        {
            return false;
        }

        foreach (var pattern in patterns)
        {
            if (pattern.EndsWith('*') ? id.StartsWith(pattern.AsSpan(0, pattern.Length - 1), StringComparison.Ordinal) : pattern == id)
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        patterns.Clear();
        exceptions.Clear();
    }
}
