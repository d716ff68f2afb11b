using System.Globalization;
using System.Text.Json;
using Gildhall.Engine.Logging;

namespace Gildhall.Engine.Settings;

/// <summary>
/// The persistent key/value store of the device (int, float, string), kept as one JSON file in the
/// data folder. Reads are served from memory; a change is written on the next <see cref="Flush"/>,
/// atomically (a temporary file moved over the old one) and off the main thread.
/// </summary>
public sealed class SettingsStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromSeconds(10);
    private const long RetryDelayMs = 5_000;
    private Task writing = Task.CompletedTask;
    private bool dirty;
    private bool readOnly;
    private long retryAtMs;
    private int failedWrites;

    /// <summary>A store that lives in memory only (tests, simulated clients).</summary>
    public SettingsStore()
    {
    }

    /// <summary>A store kept in the file at <paramref name="filePath"/>; a missing file means defaults.</summary>
    public SettingsStore(string filePath)
    {
        path = filePath;
        Load();
    }

    public string? FilePath => path;

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return floats.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return strings.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(ints, key, value);

    /// <summary>Stores a finite number; NaN and the infinities are refused with an error, the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Setting '{key}' refused: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Set(floats, key, value);
    }

    public void SetString(string key, string value) => Set(strings, key, value);

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            dirty |= ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            dirty = true;
        }
    }

    /// <summary>Starts writing pending changes in the background; does nothing when nothing changed.</summary>
    public void Flush() => StartWrite(waitForWrite: false);

    private void StartWrite(bool waitForWrite)
    {
        if (path is null)
        {
            return;
        }

        lock (gate)
        {
            if (!dirty || readOnly || (!waitForWrite && Environment.TickCount64 < retryAtMs))
            {
                return;
            }

            dirty = false;
            writing = ChainWrite(writing, path, Serialize());
        }
    }

    // PERF: its own method, so the captured path and text are allocated only for a write, not on every frame's flush.
    // Writes are chained so that an older snapshot never lands after a newer one.
    private Task ChainWrite(Task previous, string path, string json) =>
        previous.ContinueWith(_ => Write(path, json), TaskScheduler.Default);

    /// <summary>Writes pending changes and waits for every write to finish (on quit, and in tests).</summary>
    public void FlushAndWait()
    {
        StartWrite(waitForWrite: true);
        Task pendingWrite;
        lock (gate)
        {
            pendingWrite = writing;
        }

        pendingWrite.GetAwaiter().GetResult();
    }

    private void Set<T>(Dictionary<string, T> map, string key, T value)
    {
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings.Remove(key);
            map[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        if (path is null)
        {
            return;
        }

        RemoveStaleTemporaryFiles(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: the file stays, and nothing is written over it this run.
            readOnly = true;
            Log.Error($"Settings file {path} cannot be read ({exception.Message}); using defaults and leaving the file as it is.");
            return;
        }

        var content = SettingsFileReader.Read(bytes);
        Copy(content.Ints, ints);
        Copy(content.Floats, floats);
        Copy(content.Strings, strings);
        if (content.Faults.Count == 0)
        {
            return;
        }

        var kept = KeepAside(path);
        // The good entries are written back at once, so the file is whole again.
        dirty = true;
        Log.Error($"Settings file {path} is damaged ({string.Join("; ", content.Faults)}); {ints.Count + floats.Count + strings.Count} entries kept, the file saved as {kept ?? "nothing (it could not be moved)"}.");
    }

    /// <summary>Moves the damaged file beside itself under a time-stamped name; null when it cannot be moved.</summary>
    private static string? KeepAside(string filePath)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{filePath}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(aside); attempt++)
        {
            aside = $"{filePath}.corrupt-{stamp}-{attempt}";
        }

        try
        {
            File.Move(filePath, aside);
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {filePath} cannot be moved to {aside}: {exception.Message}");
            return null;
        }
    }

    /// <summary>A write that was killed leaves its temporary file; one older than a write could take is removed.</summary>
    private static void RemoveStaleTemporaryFiles(string filePath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        if (!Directory.Exists(directory))
        {
            return;
        }

        foreach (var temporary in Directory.EnumerateFiles(directory, $".{Path.GetFileName(filePath)}.*.tmp"))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temporary) > StaleTemporaryAge)
                {
                    File.Delete(temporary);
                    Log.Info($"Removed the stale temporary settings file {temporary}.");
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Stale temporary settings file {temporary} cannot be removed: {exception.Message}");
            }
        }
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }

    private string Serialize() => JsonSerializer.Serialize(
        new SettingsDocument { Ints = new(ints), Floats = new(floats), Strings = new(strings) },
        SettingsJsonContext.Default.SettingsDocument);

    private void Write(string filePath, string json)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            Directory.CreateDirectory(directory);
            var temporary = Path.Combine(directory, $".{Path.GetFileName(filePath)}.{Environment.ProcessId}.tmp");
            File.WriteAllText(temporary, json);
            File.Move(temporary, filePath, overwrite: true);
            if (Interlocked.Exchange(ref failedWrites, 0) > 0)
            {
                Log.Info($"Settings file {filePath} is written again.");
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // What was not written stays pending; the next flush after the back-off tries again.
            lock (gate)
            {
                dirty = true;
                retryAtMs = Environment.TickCount64 + RetryDelayMs;
            }

            if (Interlocked.Increment(ref failedWrites) == 1)
            {
                Log.Error($"Settings file {filePath} cannot be written: {exception.Message}");
            }
        }
    }
}
