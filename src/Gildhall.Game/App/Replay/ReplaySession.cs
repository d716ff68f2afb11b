using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Match;
using Gildhall.Game.App.Simulation;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Recording;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// Plays one recording back in the running engine through the same client code: the room client
/// is fed by a <see cref="ReplayTransport"/>, the random state is set where the recorded run had
/// it, the autoplayer plays again where it played, and each stage's digest is checked against
/// the recorded one.
/// </summary>
public sealed class ReplaySession
{
    private readonly ReplayRecording recording;
    private StateRecorder? states;
    private int nextCheckpoint;
    private int nextDigest;
    private int nextInput;
    private bool sceneBuilt;
    private bool tutorialActivated;
    private Tutorial.TutorialPart? learnersPart;

    private ReplaySession(ReplayRecording recording, ReplayTransport feed)
    {
        this.recording = recording;
        Feed = feed;
        Playback = new ReplayPlayback(this);
    }

    /// <summary>The replay running now, or null.</summary>
    public static ReplaySession? Current { get; private set; }

    public ReplayHeader Header => recording.Header;

    public ReplayTransport Feed { get; }

    /// <summary>Pause, speed and jumps, for a replay in the window.</summary>
    public ReplayPlayback Playback { get; }

    /// <summary>The match scene exists; before it, frames run at the normal pace.</summary>
    public bool IsSceneBuilt => sceneBuilt;

    /// <summary>Frames stepped since the match scene was built.</summary>
    public int Frame { get; private set; }

    /// <summary>The replayed match has started (the clock before it still shows an earlier match).</summary>
    public bool HasGameStarted { get; private set; }

    /// <summary>The results, once the replayed match reached them.</summary>
    public GameResult? Result { get; private set; }

    /// <summary>Where the replay stopped matching the recording, or null while it matches.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Stage digests compared with the recorded ones so far.</summary>
    public int StagesChecked => nextDigest;

    /// <summary>Every recorded arrival has been played and the recording's length is reached.</summary>
    public bool IsAtEnd => Feed.IsFinished && Frame >= recording.Header.Frames;

    /// <summary>
    /// Starts the replay: a fresh room client plays the recording, and the match scene is built at
    /// once or, for a recording whose scene was built inside a frame, by the next frame. Call it
    /// between frames. A recording this build cannot play is a <see cref="ReplayFileException"/>.
    /// </summary>
    public static ReplaySession Begin(ReplayRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (ReplayFile.CheckPlayable(recording.Header, Runtime.App.Version) is { } problem)
        {
            throw new ReplayFileException(problem);
        }

        Current?.End();
        var batches = new List<ReplayBatch>(recording.Batches.Count + 1) { new(0, 0, [ReplayItem.OfFrame(recording.Room)]) };
        batches.AddRange(recording.Batches);
        var session = new ReplaySession(recording, new ReplayTransport(batches));
        Current = session;
        NetworkManager.EnsureCreated();
        var client = new RoomClient(session.Feed);
        NetworkManager.UseClient(client);
        client.StartReplay(session.Feed, recording.Header.Offline);
        NetworkManager.IsOnline = !recording.Header.Offline;
        NetworkManager.InGame = !recording.Header.Offline;
        client.DispatchPending();
        if (!client.InRoom)
        {
            session.End();
            throw new ReplayFileException("The replay file is damaged: the room it starts in cannot be read.");
        }

        session.ActivateTutorial();
        MatchSceneBuilder.Register();
        Runtime.Scenes.SceneLoaded += session.OnSceneLoaded;
        Runtime.Scenes.SceneUnloading += session.OnSceneUnloading;
        Runtime.FrameStarting += session.OnFrameStarting;
        Runtime.FrameEnded += session.OnFrameEnded;
        EventBus.Subscribe<GameResult>(Events.GameResultsCalculated, session.OnResults);
        EventBus.Subscribe(Events.GameStarted, session.OnGameStarted);
        if (recording.Header.BuiltInFrame && SceneManager.Instance is { } scenes)
        {
            scenes.LoadScene(SceneManager.GameSceneName);
        }
        else
        {
            Runtime.Scenes.Load(SceneManager.GameSceneName);
            EventBus.Execute(Events.SceneLoaded, SceneManager.GameSceneName);
        }

        return session;
    }

    /// <summary>Whether the person did something after frame <paramref name="frame"/>.</summary>
    public bool HasInputsAfter(int frame) => nextInput < recording.Inputs.Count && recording.Inputs[nextInput].Frame == frame;

    /// <summary>The person's recorded actions due now, between the frame just done and the next; each is handed out once.</summary>
    public IReadOnlyList<ReplayInput> TakeDueInputs()
    {
        var inputs = recording.Inputs;
        if (!sceneBuilt || nextInput >= inputs.Count || inputs[nextInput].Frame > Frame)
        {
            return [];
        }

        var due = new List<ReplayInput>();
        while (nextInput < inputs.Count && inputs[nextInput].Frame <= Frame)
        {
            due.Add(inputs[nextInput++]);
        }

        return due;
    }

    /// <summary>Stops the replay and gives the game a fresh room client.</summary>
    public void End()
    {
        if (Current != this)
        {
            return;
        }

        Current = null;
        states?.Dispose();
        states = null;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Scenes.SceneUnloading -= OnSceneUnloading;
        Runtime.FrameStarting -= OnFrameStarting;
        Runtime.FrameEnded -= OnFrameEnded;
        EventBus.Unsubscribe<GameResult>(Events.GameResultsCalculated, OnResults);
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        NetworkManager.UseClient(new RoomClient());
        NetworkManager.IsOnline = false;
        NetworkManager.InGame = false;
        if (tutorialActivated)
        {
            // Watching a lesson again is not taking it: the learner's progress stays as it was.
            Tutorial.TutorialController.ReturnTo(learnersPart);
        }
    }

    /// <summary>Called by the match scene's first component: the scene starts from the recorded random state.</summary>
    internal void SceneBuilding()
    {
        if (sceneBuilt)
        {
            return;
        }

        sceneBuilt = true;
        Runtime.Random.State = recording.StartRandom.ToTuple();
        Frame = 0;
        states = new StateRecorder();
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene == SceneManager.GameSceneName && Runtime.Scenes.FindObject(MatchSceneBuilder.HostName) is { } host)
        {
            SceneExtras.AddMissing(host, recording.Header.SceneExtras);
        }
    }

    // A tutorial's match runs its part's script, so the part is chosen again as the menu chose it.
    private void ActivateTutorial()
    {
        if (recording.Header.TutorialPart < 0)
        {
            return;
        }

        var part = GameManager.Instance?.GameData.TutorialParts.FirstOrDefault(candidate => candidate.Index == recording.Header.TutorialPart);
        if (part is null)
        {
            End();
            throw new ReplayFileException($"The replay is of tutorial part {recording.Header.TutorialPart}, which this version of the game does not have.");
        }

        learnersPart = Tutorial.TutorialController.CurrentPart;
        tutorialActivated = true;
        Tutorial.TutorialController.Activate(part);
    }

    // Leaving the match scene ends the replay, whichever way it was left.
    private void OnSceneUnloading(string scene)
    {
        if (scene == SceneManager.GameSceneName && sceneBuilt)
        {
            End();
        }
    }

    private void OnFrameStarting()
    {
        if (!sceneBuilt)
        {
            return;
        }

        Frame++;
        var checkpoints = recording.RandomCheckpoints;
        while (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame <= Frame)
        {
            if (checkpoints[nextCheckpoint].Frame == Frame)
            {
                Runtime.Random.State = checkpoints[nextCheckpoint].State.ToTuple();
            }

            nextCheckpoint++;
        }
    }

    private void OnFrameEnded()
    {
        if (states is null)
        {
            return;
        }

        foreach (var digest in states.TakeNew())
        {
            var recorded = nextDigest < recording.StageDigests.Count ? recording.StageDigests[nextDigest] : default;
            nextDigest++;
            if (Divergence is null && (recorded.Key != digest.Stage || recorded.Value != ReplayDigests.Combine(digest)))
            {
                Divergence = $"The replay no longer matches the recorded match from {digest.Stage} on.";
                Log.Warning("[Replay] " + Divergence);
            }
        }
    }

    private void OnResults(GameResult result) => Result = result;

    private void OnGameStarted() => HasGameStarted = true;
}
