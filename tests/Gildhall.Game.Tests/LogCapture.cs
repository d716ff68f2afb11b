/*
 * Subscribes to the static log event on construction and unsubscribes on disposal, so an instance
 * left undisposed would keep collecting messages from later tests.
 */
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Tests;

/// <summary>Collects the log messages written while it is alive (on any thread, so assert with Contains).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];

    public LogCapture()
    {
        Log.MessageLogged += OnLogged;
    }

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Messages(LogLevel.Info);

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private IReadOnlyList<string> Messages(LogLevel level)
    {
        // Reads take the same lock as writes and return a copy, so a message arriving on another
        // thread cannot break the enumeration.
        lock (entries)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    private void OnLogged(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
