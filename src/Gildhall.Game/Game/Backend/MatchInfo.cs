using Gildhall.Game.Core;

namespace Gildhall.Game.Backend;

/// <summary>One rated match's outcome for the local player: the game type, the signed rating change and whether it won.</summary>
public sealed record MatchInfo(GameTypeModel GameType, int Points, bool IsWin);
