namespace Gildhall.Backend.Contracts;

/// <summary>
/// One line of a leaderboard: the 0-based position, the account's display name and id, the
/// statistic's value and every statistic of the account (its profile).
/// </summary>
public sealed record LeaderboardEntry(int Position, string DisplayName, int Value, string PlayerId, IReadOnlyList<StatisticValue> Statistics);
