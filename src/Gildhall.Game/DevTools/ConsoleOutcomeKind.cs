namespace Gildhall.Game.DevTools;

/// <summary>How one typed command ended.</summary>
public enum ConsoleOutcomeKind
{
    /// <summary>The command ran and did its work.</summary>
    Done,

    /// <summary>Nothing was typed.</summary>
    Empty,

    /// <summary>No command has that name.</summary>
    UnknownCommand,

    /// <summary>Too few or too many arguments, one of the wrong type, or a quote left open.</summary>
    BadArguments,

    /// <summary>The command ran and refused (not in a match, not the master, nothing with that index).</summary>
    Refused,
}
