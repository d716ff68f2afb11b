namespace Gildhall.Realtime.Recording;

/// <summary>What one dispatch handled: its number since the recording began, the frame of the game it ran in, and the arrivals in order.</summary>
public sealed record ReplayBatch(int Dispatch, int GameFrame, IReadOnlyList<ReplayItem> Items);
