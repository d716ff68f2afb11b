namespace Gildhall.Game.DevTools;

/// <summary>One argument a console command takes: its name (shown in messages), its type, and whether it may be left out (only at the end).</summary>
public sealed record ConsoleParameter(string Name, ConsoleArgumentType Type, bool IsOptional = false);
