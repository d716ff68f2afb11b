/*
 * Prepares the engine for each derived test: a run with a fixed seed and no log file, a temporary
 * folder of its own, and a list of logged errors. The log's settings are static, so Dispose undoes
 * what the constructor changed.
 */
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Tests;

/// <summary>Each test gets a fresh engine run, a temporary folder and the errors it logs.</summary>
[Collection(RuntimeCollection.Name)]
public abstract class EngineTestBase : IDisposable
{
    private readonly List<string> errors = [];
    private readonly bool wroteToConsole;

    protected EngineTestBase()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });
        TempFolder = Path.Combine(Path.GetTempPath(), "gildhall-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempFolder);
        // The old setting is saved before it is changed, so that Dispose can restore it.
        wroteToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageLogged += OnLogged;
    }

    protected string TempFolder { get; }

    /// <summary>
    /// This is the live list and not a copy, so errors logged later appear in it.
    /// </summary>
    protected IReadOnlyList<string> Errors => errors;

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Log.WriteToConsole = wroteToConsole;
        Directory.Delete(TempFolder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            // The lock keeps adds from overlapping when messages are logged on different threads.
            lock (errors)
            {
                errors.Add(entry.Message);
            }
        }
    }
}
