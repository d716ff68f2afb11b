namespace Gildhall.Game.DevTools;

/// <summary>
/// The lines typed before, walked with the arrow keys: up goes to older lines, down back to newer
/// ones and finally to the text that was being typed.
/// </summary>
public sealed class ConsoleHistory
{
    public const int Capacity = 100;

    private readonly List<string> lines = [];
    private int position;
    private string draft = string.Empty;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Keeps a submitted line; a repeat of the newest line is kept once.</summary>
    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && (lines.Count == 0 || lines[^1] != line))
        {
            lines.Add(line);
            if (lines.Count > Capacity)
            {
                lines.RemoveAt(0);
            }
        }

        position = lines.Count;
        draft = string.Empty;
    }

    /// <summary>The older line to show instead of <paramref name="current"/>; the oldest stays.</summary>
    public string Previous(string current)
    {
        if (lines.Count == 0)
        {
            return current;
        }

        if (position == lines.Count)
        {
            draft = current;
        }

        position = Math.Max(0, position - 1);
        return lines[position];
    }

    /// <summary>The newer line, or the text that was being typed after the newest.</summary>
    public string Next(string current)
    {
        if (position >= lines.Count)
        {
            return current;
        }

        position++;
        return position == lines.Count ? draft : lines[position];
    }
}
