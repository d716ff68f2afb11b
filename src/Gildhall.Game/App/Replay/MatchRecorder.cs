using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Simulation;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Recording;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// Records the match of this client from the moment the match scene is built: the room, the
/// random state, every dispatch's arrivals and the stage digests. It is the scene's first
/// component, so everything the scene's creation draws happens again in a replay. During a replay
/// it records nothing and hands the scene's start to the replay instead.
/// </summary>
public sealed class MatchRecorder : Component, IReceiveRecorder
{
    /// <summary>Arrivals beyond this many bytes are not kept: the recording ends there.</summary>
    public const int MaxRecordedBytes = 64 * 1024 * 1024;

    private readonly List<ReplayBatch> batches = [];
    private readonly List<RandomCheckpoint> checkpoints = [];
    private readonly List<int> dayFrames = [];
    private readonly List<KeyValuePair<string, string>> stageDigests = [];
    private readonly List<ReplayInput> inputs = [];
    private RoomClient? client;
    private StateRecorder? states;
    private byte[] room = [];
    private RandomState startRandom;
    private RandomState frameEndRandom;
    private List<ReplayItem>? batch;
    private GameResult? result;
    private bool builtInFrame;
    private bool offline;
    private int tutorialPart = -1;
    private int localActor;
    private IReadOnlyList<ReplayParticipant> participants = [];
    private IReadOnlyList<string> extras = [];
    private int bots;
    private int dispatch;
    private int frame;
    private long bytes;
    private bool recording;

    /// <summary>Whether match scenes record at all; on unless turned off (a benchmark's baseline).</summary>
    public static bool IsEnabled { get; set; } = true;

    /// <summary>
    /// Whether a recording made now would reach anyone: the run keeps replays on disk, or something
    /// listens to <see cref="Recorded"/>. PERF: a headless match nobody replays skips the recording
    /// and its stage digests, a large share of its time and memory.
    /// </summary>
    public static bool IsWanted => IsEnabled && (Recorded is not null || ReplayLibrary.Folder is not null);

    /// <summary>Raised on the main thread with every finished recording, before it is written to disk.</summary>
    public static event Action<ReplayRecording>? Recorded;

    /// <summary>Whether the recorder is taking this match down.</summary>
    public bool IsRecording => recording;

    /// <summary>The recorder taking the running match down, or null.</summary>
    public static MatchRecorder? Current { get; private set; }

    /// <summary>Keeps an action of the person at the match screen, stamped with the frames done so far.</summary>
    public static void NoteInput(ReplayInputKind kind, string? target, int x, int y, bool clicked = false)
    {
        if (Current is { recording: true } recorder)
        {
            recorder.inputs.Add(new ReplayInput(recorder.frame, kind, target, (short)Math.Clamp(x, short.MinValue, short.MaxValue), (short)Math.Clamp(y, short.MinValue, short.MaxValue), clicked));
        }
    }

    public void DispatchStarted()
    {
        dispatch++;
        batch = null;
    }

    public void FrameHandled(byte[] arrived) => Keep(ReplayItem.OfFrame(arrived), arrived.Length);

    public void ClosedHandled(DisconnectReason reason) => Keep(ReplayItem.OfClose(reason), 4);

    protected override void OnCreated()
    {
        client = NetworkManager.Client;
        if (client.IsReplaying)
        {
            ReplaySession.Current?.SceneBuilding();
            return;
        }

        if (!IsWanted || !client.InRoom || client.SnapshotRoom() is not { } snapshot)
        {
            return;
        }

        room = snapshot;
        startRandom = RandomState.Of(Runtime.Random.State);
        frameEndRandom = startRandom;
        builtInFrame = Runtime.IsInFrame;
        offline = client.OfflineMode;
        tutorialPart = Tutorial.TutorialController.IsTutorial ? Tutorial.TutorialController.CurrentPart?.Index ?? -1 : -1;
        localActor = client.LocalMember?.Actor ?? 0;
        client.Recorder = this;
        recording = true;
        Current = this;
        Runtime.FrameStarting += OnFrameStarting;
        Runtime.FrameEnded += OnFrameEnded;
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        EventBus.Subscribe<List<RoomBot>>(Events.RoomBotsCreated, OnRoomBotsCreated);
        EventBus.Subscribe<int>(Events.DayChanged, OnDayChanged);
        EventBus.Subscribe<GameResult>(Events.GameResultsCalculated, OnResults);

        // Made after subscribing: the bus calls the latest first, so the results digest is taken before the recording ends.
        states = new StateRecorder();
    }

    // By the first frame every way into the match has added its components.
    protected override void OnStarted() => extras = SceneExtras.Of(Host);

    protected override void OnDestroyed() => Finish();

    protected override void OnApplicationQuitting() => Finish();

    private void Keep(ReplayItem item, int size)
    {
        bytes += size;
        if (bytes > MaxRecordedBytes)
        {
            Log.Warning("[Replay] The match is too long to record further; the replay ends here.");
            Stop();
            return;
        }

        if (batch is null)
        {
            batch = [];
            batches.Add(new ReplayBatch(dispatch, frame, batch));
        }

        batch.Add(item);
    }

    private void OnFrameStarting()
    {
        frame++;
        var now = RandomState.Of(Runtime.Random.State);
        if (now != frameEndRandom)
        {
            // Something outside the frame loop drew (a lobby step, a person's action): the replay sets the same state here.
            checkpoints.Add(new RandomCheckpoint(frame, now));
        }
    }

    private void OnFrameEnded()
    {
        frameEndRandom = RandomState.Of(Runtime.Random.State);
        if (states is not null)
        {
            foreach (var digest in states.TakeNew())
            {
                stageDigests.Add(new(digest.Stage, ReplayDigests.Combine(digest)));
            }
        }
    }

    private void OnGameStarted()
    {
        dayFrames.Add(frame);
    }

    // The participants are known once the bots exist; a match left early is listed with them.
    private void OnRoomBotsCreated(List<RoomBot> created)
    {
        bots = Runtime.Scenes.FindComponent<RoomBotsManager>()?.RoomBots.Count ?? 0;
        participants = ReplayDigests.Participants(null);
    }

    private void OnDayChanged(int day)
    {
        if (day <= GameController.MatchDays)
        {
            dayFrames.Add(frame);
        }
    }

    private void OnResults(GameResult calculated)
    {
        result = calculated;
        OnFrameEnded();

        // A lesson goes on after the results (its last popup, the end window), so its recording ends with the scene.
        if (tutorialPart < 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (!recording)
        {
            return;
        }

        var recorded = Build();
        Stop();
        if (dayFrames.Count == 0)
        {
            return;
        }

        Recorded?.Invoke(recorded);
        ReplayLibrary.SaveInBackground(recorded);
    }

    private void Stop()
    {
        recording = false;
        if (Current == this)
        {
            Current = null;
        }

        if (client is not null && ReferenceEquals(client.Recorder, this))
        {
            client.Recorder = null;
        }

        states?.Dispose();
        states = null;
        Runtime.FrameStarting -= OnFrameStarting;
        Runtime.FrameEnded -= OnFrameEnded;
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventBus.Unsubscribe<List<RoomBot>>(Events.RoomBotsCreated, OnRoomBotsCreated);
        EventBus.Unsubscribe<int>(Events.DayChanged, OnDayChanged);
        EventBus.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnResults);
    }

    private ReplayRecording Build() => new()
    {
        Header = new ReplayHeader
        {
            AppVersion = Runtime.App.Version,
            RecordedAtUnixMs = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds(),
            Kind = tutorialPart >= 0 ? "Tutorial" : offline ? "Offline" : RoomManager.IsRating ? "Rated" : "Named",
            TutorialPart = tutorialPart,
            Offline = offline,
            SceneExtras = extras,
            LocalActor = localActor,
            BuiltInFrame = builtInFrame,
            Step = Runtime.Clock.UnscaledDeltaTime > 0f ? Runtime.Clock.UnscaledDeltaTime : HeadlessLoop.DefaultStep,
            Seed = Runtime.Random.CurrentSeed,
            MatchDays = GameController.MatchDays,
            Locations = NetworkManager.TryGetRoomProperty(NetworkProperties.LocationsAmount, out byte locations) ? locations : LocationsController.Locations.Count,
            Bots = bots,
            Frames = frame,
            DayFrames = [.. dayFrames],
            Ended = result is not null,
            Participants = result is null ? participants : ReplayDigests.Participants(result),
        },
        Room = room,
        StartRandom = startRandom,
        RandomCheckpoints = [.. checkpoints],
        Batches = [.. batches],
        StageDigests = [.. stageDigests],
        Inputs = [.. inputs],
    };
}
