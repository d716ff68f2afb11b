using Gildhall.Realtime.Recording;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// One recorded match of one client: the room as it was when the match scene opened, the engine's
/// random state then and wherever something outside the frame loop drew from it, every dispatch's
/// arrivals, and a digest of the state at each stage change to check a replay against.
/// </summary>
public sealed record ReplayRecording
{
    public ReplayHeader Header { get; init; } = new();

    /// <summary>The room as a server frame describing it to the recorded seat.</summary>
    public byte[] Room { get; init; } = [];

    public RandomState StartRandom { get; init; }

    /// <summary>Random states to set as a frame starts, where the recorded run changed it between frames.</summary>
    public IReadOnlyList<RandomCheckpoint> RandomCheckpoints { get; init; } = [];

    public IReadOnlyList<ReplayBatch> Batches { get; init; } = [];

    /// <summary>What the person did on the match screen, in order.</summary>
    public IReadOnlyList<ReplayInput> Inputs { get; init; } = [];

    /// <summary>Whether some of the person's moves need the match screen; the tutorial's reports replay without it.</summary>
    public bool NeedsMatchScreen => Inputs.Any(input => !input.IsTutorialReport);

    /// <summary>Stage name and digest hash, in the order the stages came.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> StageDigests { get; init; } = [];
}
