namespace Gildhall.Game.DevTools;

/// <summary>One argument a console command takes: its name (shown in messages) and its type.</summary>
public sealed record ConsoleParameter(string Name, ConsoleArgumentType Type);
