namespace Gildhall.Backend.Storage;

/// <summary>A stored leaderboard line before the profiles are attached.</summary>
public sealed record LeaderboardRow(int Position, string AccountId, string DisplayName, int Value);
