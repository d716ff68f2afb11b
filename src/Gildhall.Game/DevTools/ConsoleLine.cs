using Gildhall.Engine.Logging;

namespace Gildhall.Game.DevTools;

/// <summary>One line of the console: a message of the engine's log, or the echo of a typed command.</summary>
public sealed record ConsoleLine(LogLevel Level, string Text, bool IsEcho = false);
