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
    private Task writing = Task.CompletedTask;
    private bool dirty;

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

    public void SetFloat(string key, float value) => Set(floats, key, value);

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
    public void Flush()
    {
        if (path is null)
        {
            return;
        }

        string json;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            dirty = false;
            json = Serialize();
            // Writes are chained so that an older snapshot never lands after a newer one.
            writing = writing.ContinueWith(_ => Write(path, json), TaskScheduler.Default);
        }
    }

    /// <summary>Writes pending changes and waits for every write to finish (on quit, and in tests).</summary>
    public void FlushAndWait()
    {
        Flush();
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
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var document = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJsonContext.Default.SettingsDocument)
                ?? throw new JsonException("the file holds no settings object");
            Copy(document.Ints, ints);
            Copy(document.Floats, floats);
            Copy(document.Strings, strings);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            // The next write replaces the unreadable file with the defaults and whatever is set from now on.
            dirty = true;
            Log.Error($"Settings file {path} cannot be read ({exception.Message}); using defaults.");
        }
    }

    private static void Copy<T>(Dictionary<string, T>? from, Dictionary<string, T> to)
    {
        if (from is null)
        {
            return;
        }

        foreach (var (key, value) in from)
        {
            if (value is not null)
            {
                to[key] = value;
            }
        }
    }

    private string Serialize() => JsonSerializer.Serialize(
        new SettingsDocument { Ints = new(ints), Floats = new(floats), Strings = new(strings) },
        SettingsJsonContext.Default.SettingsDocument);

    private static void Write(string filePath, string json)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            Directory.CreateDirectory(directory);
            var temporary = Path.Combine(directory, $".{Path.GetFileName(filePath)}.{Environment.ProcessId}.tmp");
            File.WriteAllText(temporary, json);
            File.Move(temporary, filePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {filePath} cannot be written: {exception.Message}");
        }
    }
}
