using Gildhall.Engine.Logging;

namespace Gildhall.Game.DevTools;

/// <summary>
/// The console's commands by name: parses a typed line against them, runs the one it names with
/// typed arguments, and completes command names.
/// </summary>
public sealed class ConsoleCommandRegistry
{
    private readonly SortedDictionary<string, ConsoleCommand> commands = new(StringComparer.Ordinal);

    /// <summary>Every command, ordered by name.</summary>
    public IEnumerable<ConsoleCommand> Commands => commands.Values;

    /// <summary>Adds a command, replacing one of the same name.</summary>
    public void Register(ConsoleCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.Name.Length == 0 || command.Name.Any(char.IsWhiteSpace))
        {
            throw new ArgumentException($"A console command name must be one word, not '{command.Name}'.", nameof(command));
        }

        if (command.Parameters.Skip(command.RequiredCount).Any(p => !p.IsOptional))
        {
            throw new ArgumentException($"The console command {command.Name} has a required parameter after an optional one.", nameof(command));
        }

        commands[command.Name] = command;
    }

    public bool Unregister(string name) => commands.Remove(name);

    public ConsoleCommand? Find(string name) => commands.GetValueOrDefault(name);

    /// <summary>Parses and runs one command line. Faults of the typing come back in the outcome and are not logged here.</summary>
    public ConsoleOutcome Execute(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!ConsoleCommandLine.TrySplitWords(line, out var words, out var fault))
        {
            return new ConsoleOutcome(ConsoleOutcomeKind.BadArguments, fault);
        }

        if (words.Count == 0)
        {
            return ConsoleOutcome.Empty;
        }

        if (Find(words[0]) is not { } command)
        {
            return new ConsoleOutcome(ConsoleOutcomeKind.UnknownCommand, $"Unknown command '{words[0]}'. Type help to list the commands.");
        }

        var given = words.Count - 1;
        if (given < command.RequiredCount || given > command.Parameters.Count)
        {
            return new ConsoleOutcome(ConsoleOutcomeKind.BadArguments, $"{command.Name} takes {Needs(command)}, {given} given. Usage: {command.Usage}");
        }

        var values = new object[given];
        for (var i = 0; i < given; i++)
        {
            if (ConsoleArguments.Convert(command.Name, command.Parameters[i], words[i + 1], out fault) is not { } value)
            {
                return new ConsoleOutcome(ConsoleOutcomeKind.BadArguments, fault + " Usage: " + command.Usage);
            }

            values[i] = value;
        }

        try
        {
            return command.Run(new ConsoleArguments(values)) ? ConsoleOutcome.Done : new ConsoleOutcome(ConsoleOutcomeKind.Refused);
        }
        catch (Exception exception)
        {
            // A faulty command must not take the frame loop down with it.
            Log.Error($"The console command {command.Name} failed: {exception}");
            return new ConsoleOutcome(ConsoleOutcomeKind.Refused);
        }
    }

    private static string Needs(ConsoleCommand command)
    {
        var (least, most) = (command.RequiredCount, command.Parameters.Count);
        return (least, most) switch
        {
            (0, 0) => "no arguments",
            (1, 1) => "1 argument",
            _ when least == most => $"{most} arguments",
            _ => $"{least} to {most} arguments",
        };
    }

    /// <summary>The command names that start with the typed word, ordered.</summary>
    public IReadOnlyList<string> Candidates(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var word = typed.TrimStart();
        return word.Any(char.IsWhiteSpace) ? [] : commands.Keys.Where(name => name.StartsWith(word, StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Completes the command name being typed: one candidate gives the name and a space, several
    /// give their longest common start; text that already has arguments stays as it is.
    /// </summary>
    public string Complete(string typed)
    {
        var candidates = Candidates(typed);
        if (candidates.Count == 0)
        {
            return typed;
        }

        if (candidates.Count == 1)
        {
            return candidates[0] + " ";
        }

        var common = candidates[0];
        foreach (var candidate in candidates)
        {
            var length = 0;
            while (length < common.Length && length < candidate.Length && common[length] == candidate[length])
            {
                length++;
            }

            common = common[..length];
        }

        return common.Length > typed.TrimStart().Length ? common : typed;
    }
}
