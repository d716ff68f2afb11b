namespace Gildhall.Game.DevTools;

/// <summary>The end of one typed command: its kind and, for a fault of the typing, the message for the user.</summary>
public sealed record ConsoleOutcome(ConsoleOutcomeKind Kind, string Message = "")
{
    public static ConsoleOutcome Done { get; } = new(ConsoleOutcomeKind.Done);

    public static ConsoleOutcome Empty { get; } = new(ConsoleOutcomeKind.Empty);

    public bool Succeeded => Kind is ConsoleOutcomeKind.Done or ConsoleOutcomeKind.Empty;
}
