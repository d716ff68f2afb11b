using Gildhall.Engine;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// Opens a recording from disk for the window: the file is read on a worker, and the replay starts
/// between two frames (the window calls <see cref="StartPending"/> before it steps). A recording
/// that cannot be played is told to the player in the alert window.
/// </summary>
public static class ReplayOpener
{
    private static ReplayRecording? pending;

    /// <summary>A file is being read or waits to be started.</summary>
    public static bool IsOpening { get; private set; }

    public static void Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (IsOpening)
        {
            return;
        }

        IsOpening = true;
        var queue = Runtime.MainThread;
        _ = Task.Run(() =>
        {
            try
            {
                var recording = ReplayLibrary.Load(path);
                queue.Post(() => pending = recording);
            }
            catch (ReplayFileException exception)
            {
                queue.Post(() => Refuse(exception.Message));
            }
        });
    }

    /// <summary>Starts the replay that finished loading, if any; call it between frames.</summary>
    public static ReplaySession? StartPending()
    {
        if (pending is not { } recording)
        {
            return null;
        }

        pending = null;
        IsOpening = false;
        try
        {
            return ReplaySession.Begin(recording);
        }
        catch (ReplayFileException exception)
        {
            Refuse(exception.Message);
            return null;
        }
    }

    private static void Refuse(string reason)
    {
        IsOpening = false;
        Log.Warning("[Replay] " + reason);
        UIManager.Instance?.Alert.Show(LocalizationManager.GetTerm("CannotPlay", ReplayRevealed.Category), reason);
    }
}
