using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// The recordings in the data folder's "Replays" folder: saved off the main thread, the newest
/// <see cref="Kept"/> kept, listed newest first from their headers alone.
/// </summary>
public static class ReplayLibrary
{
    public const int Kept = 50;
    public const string FolderName = "Replays";

    // The list reads no more of a file than a header can take.
    private const int HeaderReadBytes = 80 * 1024;

    private static readonly List<Task> Saving = [];

    /// <summary>The folder of this run's recordings, or null when the run keeps no data on disk.</summary>
    public static string? Folder => Runtime.DataFolder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>Writes the recording to <see cref="Folder"/> on a worker; a failure is logged on the main thread.</summary>
    public static Task SaveInBackground(ReplayRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (Folder is not { } folder)
        {
            return Task.CompletedTask;
        }

        var queue = Runtime.MainThread;
        var saving = Task.Run(() =>
        {
            try
            {
                Save(folder, recording);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                queue.Post(() => Log.Warning($"[Replay] The replay could not be saved in {folder}: {exception.Message}"));
            }
        });
        lock (Saving)
        {
            Saving.RemoveAll(task => task.IsCompleted);
            Saving.Add(saving);
        }

        return saving;
    }

    /// <summary>Lets the saves under way finish; called as the process ends, so the last match is not lost.</summary>
    public static void FinishSaving(TimeSpan limit)
    {
        Task[] pending;
        lock (Saving)
        {
            pending = [.. Saving];
            Saving.Clear();
        }

        // The process is ending: nothing waits on the frame loop any more.
        Task.WhenAll(pending).Wait(limit);
    }

    /// <summary>Writes the file atomically and removes all but the newest <see cref="Kept"/>; returns its path.</summary>
    public static string Save(string folder, ReplayRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Directory.CreateDirectory(folder);
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(recording.Header.RecordedAtUnixMs).UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{stamp}-{recording.Header.Kind.ToLowerInvariant()}{ReplayFile.Extension}");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stamp}-{recording.Header.Kind.ToLowerInvariant()}-{n}{ReplayFile.Extension}");
        }

        var temporary = path + ".part";
        File.WriteAllBytes(temporary, ReplayFile.Write(recording));
        File.Move(temporary, path, overwrite: true);
        Prune(folder, Kept);
        return path;
    }

    /// <summary>Removes the oldest recordings beyond <paramref name="keep"/>; the names sort by time.</summary>
    public static void Prune(string folder, int keep)
    {
        foreach (var old in Files(folder).Skip(keep))
        {
            File.Delete(old);
        }
    }

    /// <summary>The recordings of the folder, newest first, each with its header or its fault.</summary>
    public static IReadOnlyList<ReplayEntry> List(string folder, string appVersion)
    {
        var entries = new List<ReplayEntry>();
        foreach (var path in Files(folder).Take(Kept))
        {
            try
            {
                var header = ReplayFile.ReadHeader(ReadStart(path));
                entries.Add(new ReplayEntry(path, header, ReplayFile.CheckPlayable(header, appVersion)));
            }
            catch (ReplayFileException exception)
            {
                entries.Add(new ReplayEntry(path, null, exception.Message));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                entries.Add(new ReplayEntry(path, null, "The replay file cannot be read: " + exception.Message));
            }
        }

        return entries;
    }

    /// <summary>Reads a whole recording from disk, refusing files larger than a recording can be.</summary>
    public static ReplayRecording Load(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFileException($"There is no replay file at {path}.");
            }
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ReplayFileException($"The replay file {path} cannot be read: {exception.Message}", exception);
        }

        if (info.Length > ReplayFile.MaxFileBytes)
        {
            throw new ReplayFileException("The replay file is larger than any recording can be; it is not a Gildhall replay.");
        }

        try
        {
            return ReplayFile.Read(File.ReadAllBytes(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"The replay file {path} cannot be read: {exception.Message}", exception);
        }
    }

    private static IEnumerable<string> Files(string folder) => Directory.Exists(folder)
        ? Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList()
        : [];

    private static byte[] ReadStart(string path)
    {
        using var stream = File.OpenRead(path);
        var buffer = new byte[(int)Math.Min(stream.Length, HeaderReadBytes)];
        stream.ReadExactly(buffer);
        return buffer;
    }
}
