namespace Gildhall.Game.App.Headless;

/// <summary>One match of a headless series: its seed, where its report went, its winners and its length in frames.</summary>
public sealed record MatchSeriesEntry(int Seed, string ReportFile, bool Ended, IReadOnlyList<int> Winners, int? WinItem, long Frames, float GameSeconds);
