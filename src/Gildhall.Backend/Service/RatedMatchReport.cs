namespace Gildhall.Backend.Service;

/// <summary>The argument object of "onRatingMatchEnded": the game type, the outcome and the signed points.</summary>
public sealed record RatedMatchReport(int GameType, bool IsWin, int Points);
