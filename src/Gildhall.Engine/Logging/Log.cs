using System.Collections.Concurrent;
using System.Globalization;

namespace Gildhall.Engine.Logging;

/// <summary>
/// The process-wide log: errors, warnings and info go to the console, to a log file in the data
/// folder, and to subscribers such as the debug console. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFileWriter? file;
    private static int errorCount;
    private static int warningCount;

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether messages are also written to the console (off in tests that count messages only).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level that reaches the console; the file and subscribers get every message.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int ErrorCount => Volatile.Read(ref errorCount);

    public static int WarningCount => Volatile.Read(ref warningCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errorCount);
        }
        else if (level == LogLevel.Warning)
        {
            Interlocked.Increment(ref warningCount);
        }

        var entry = new LogEntry(level, message, RealClock.Seconds);
        if (WriteToConsole && level >= ConsoleLevel)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(Format(entry));
        }

        file?.Enqueue(Format(entry));
        MessageLogged?.Invoke(entry);
    }

    /// <summary>Starts writing the log to the given file (appending); earlier files are closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = new LogFileWriter(path);
        }
    }

    /// <summary>Writes what is queued for the file and closes it.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Zeroes the message counters (a fresh run in the same process).</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref errorCount, 0);
        Interlocked.Exchange(ref warningCount, 0);
    }

    internal static string Format(LogEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"[{entry.RealTime,9:0.000}] {Label(entry.Level)} {entry.Message}");

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warning => "WARN ",
        _ => "INFO ",
    };

    /// <summary>Appends lines on a background thread so that logging never waits on the disk.</summary>
    private sealed class LogFileWriter : IDisposable
    {
        private readonly BlockingCollection<string> lines = new();
        private readonly Thread thread;
        private readonly string path;

        public LogFileWriter(string path)
        {
            this.path = path;
            thread = new Thread(Run) { IsBackground = true, Name = "Log file" };
            thread.Start();
        }

        public void Enqueue(string line)
        {
            if (!lines.IsAddingCompleted)
            {
                lines.TryAdd(line);
            }
        }

        public void Dispose()
        {
            lines.CompleteAdding();
            thread.Join(TimeSpan.FromSeconds(2));
            lines.Dispose();
        }

        private void Run()
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                using var writer = new StreamWriter(path, append: true) { AutoFlush = false };
                foreach (var line in lines.GetConsumingEnumerable())
                {
                    writer.WriteLine(line);
                    if (lines.Count == 0)
                    {
                        writer.Flush();
                    }
                }
            }
            catch (IOException exception)
            {
                Console.Error.WriteLine($"Log file {path} cannot be written: {exception.Message}");
            }
            catch (UnauthorizedAccessException exception)
            {
                Console.Error.WriteLine($"Log file {path} cannot be written: {exception.Message}");
            }
        }
    }
}
