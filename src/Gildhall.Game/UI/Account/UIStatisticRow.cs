namespace Gildhall.Game.UI.Account;

/// <summary>One line of the account's statistics table, as text.</summary>
public sealed record UIStatisticRow(int Id, string Name, string Points, string Wins, string Loses, string WinRate, string Position);
