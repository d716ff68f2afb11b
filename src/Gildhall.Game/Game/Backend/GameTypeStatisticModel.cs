namespace Gildhall.Game.Backend;

/// <summary>Which statistics an entry holds: a game type's index, or <see cref="TotalModelId"/> for all types together.</summary>
public sealed record GameTypeStatisticModel(int Id, string Name)
{
    public const int TotalModelId = 0;
}
