namespace Gildhall.Game.App.Replay;

/// <summary>What a recording says about itself: enough to list it, to check it can be played, and to start it.</summary>
public sealed record ReplayHeader
{
    /// <summary>The application version that recorded it; only the same version plays it back.</summary>
    public string AppVersion { get; init; } = string.Empty;

    /// <summary>Wall-clock time of the recording's end, as Unix milliseconds; a label only.</summary>
    public long RecordedAtUnixMs { get; init; }

    /// <summary>"Offline", "Named", "Rated" or "Tutorial".</summary>
    public string Kind { get; init; } = string.Empty;

    public bool Offline { get; init; }

    /// <summary>The local player was played by the autoplayer, which the replay runs again.</summary>
    public bool Autoplay => SceneExtras.Contains(nameof(Gildhall.Game.Bots.AutoPlayer));

    /// <summary>The tutorial part the match was played as, or -1.</summary>
    public int TutorialPart { get; init; } = -1;

    /// <summary>What the way into the match added to the match scene (<see cref="Replay.SceneExtras"/>).</summary>
    public IReadOnlyList<string> SceneExtras { get; init; } = [];

    public int LocalActor { get; init; }

    /// <summary>The match scene was built inside a frame (a scene load of the window) rather than between two.</summary>
    public bool BuiltInFrame { get; init; }

    /// <summary>Game time of every frame.</summary>
    public float Step { get; init; }

    /// <summary>The seed the recording client's engine was started with.</summary>
    public int Seed { get; init; }

    public int MatchDays { get; init; }

    public int Locations { get; init; }

    public int Bots { get; init; }

    /// <summary>Frames recorded, from the match scene's first to the last.</summary>
    public int Frames { get; init; }

    /// <summary>The frame at which each day began, day 1 first.</summary>
    public IReadOnlyList<int> DayFrames { get; init; } = [];

    /// <summary>The recorded match reached its results.</summary>
    public bool Ended { get; init; }

    public IReadOnlyList<ReplayParticipant> Participants { get; init; } = [];

    /// <summary>Days the recording covers (the last one it reached).</summary>
    public int DaysPlayed => DayFrames.Count;
}
