/*
 * Subscribes to the static log event and mutes the console until disposed, so a test can assert on
 * logged errors; entries of other levels are ignored.
 */
using Gildhall.Engine.Logging;

namespace Gildhall.Toolbox.Tests;

/// <summary>Collects the errors logged while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> errors = [];
    private readonly bool wroteToConsole;

    public LogCapture()
    {
        // Keeps the earlier setting, since Dispose must restore that and not simply true.
        wroteToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageLogged += OnLogged;
    }

    public IReadOnlyList<string> Errors => errors;

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.WriteToConsole = wroteToConsole;
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            errors.Add(entry.Message);
        }
    }
}
