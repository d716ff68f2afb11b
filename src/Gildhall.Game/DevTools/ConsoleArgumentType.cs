namespace Gildhall.Game.DevTools;

/// <summary>What a console command's argument must be typed as.</summary>
public enum ConsoleArgumentType
{
    /// <summary>"true" or "false" (also "1" or "0", "on" or "off").</summary>
    Bool,

    /// <summary>A whole number that fits 32 bits.</summary>
    Int,

    /// <summary>Any word, or a quoted text with spaces.</summary>
    Text,
}
