namespace Gildhall.Game.UI.Account;

/// <summary>One line of the rating screen's leaderboard, as text; <paramref name="IsOwn"/> marks the local player.</summary>
public sealed record UILeaderboardRow(string Position, string Name, string Points, string Wins, string WinRate, bool IsOwn);
