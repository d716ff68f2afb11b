namespace Gildhall.Backend.Contracts;

/// <summary>One named statistic of an account.</summary>
public sealed record StatisticValue(string Name, int Value);
