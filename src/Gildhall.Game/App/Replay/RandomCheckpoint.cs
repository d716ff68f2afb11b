namespace Gildhall.Game.App.Replay;

/// <summary>The random state a frame starts with.</summary>
public readonly record struct RandomCheckpoint(int Frame, RandomState State);
