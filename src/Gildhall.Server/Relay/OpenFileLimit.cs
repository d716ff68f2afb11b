using System.Globalization;

namespace Gildhall.Server.Relay;

/// <summary>How many files (sockets among them) the process may open, as the system reports it.</summary>
internal static class OpenFileLimit
{
    private const string LimitsFile = "/proc/self/limits";

    /// <summary>The soft limit on open files, or null where the system does not tell (or sets none).</summary>
    public static long? Read()
    {
        try
        {
            if (!File.Exists(LimitsFile))
            {
                return null;
            }

            foreach (var line in File.ReadLines(LimitsFile))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
                }
            }
        }
        catch (IOException)
        {
            // No figure: the configured limit stands.
        }

        return null;
    }
}
