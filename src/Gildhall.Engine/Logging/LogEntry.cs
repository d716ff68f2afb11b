namespace Gildhall.Engine.Logging;

/// <summary>One message written to the log, with the real time it was written at.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);
