using System.Text;

namespace Gildhall.Game.DevTools;

/// <summary>
/// Splits typed text: a script into commands at every ";" outside quotes, and a command into words
/// at white space, where a double-quoted part is one word ("say \"a b\"").
/// </summary>
public static class ConsoleCommandLine
{
    /// <summary>The commands of a script, trimmed, empty ones left out.</summary>
    public static IReadOnlyList<string> SplitScript(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var commands = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        foreach (var c in script)
        {
            if (c == '"')
            {
                quoted = !quoted;
            }

            if (c == ';' && !quoted)
            {
                AddTrimmed(commands, current);
                continue;
            }

            current.Append(c);
        }

        AddTrimmed(commands, current);
        return commands;
    }

    /// <summary>The words of one command; false with <paramref name="fault"/> set when a quote is left open.</summary>
    public static bool TrySplitWords(string line, out IReadOnlyList<string> words, out string fault)
    {
        ArgumentNullException.ThrowIfNull(line);
        var found = new List<string>();
        var current = new StringBuilder();
        var inWord = false;
        var quoted = false;
        foreach (var c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                inWord = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (inWord)
                {
                    found.Add(current.ToString());
                    current.Clear();
                    inWord = false;
                }
            }
            else
            {
                current.Append(c);
                inWord = true;
            }
        }

        if (quoted)
        {
            words = [];
            fault = "A quote is not closed.";
            return false;
        }

        if (inWord)
        {
            found.Add(current.ToString());
        }

        words = found;
        fault = string.Empty;
        return true;
    }

    private static void AddTrimmed(List<string> commands, StringBuilder current)
    {
        var command = current.ToString().Trim();
        current.Clear();
        if (command.Length > 0)
        {
            commands.Add(command);
        }
    }
}
