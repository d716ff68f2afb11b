namespace Gildhall.Game.App.Replay;

/// <summary>What the recorded client knew of one other participant that the match screen keeps hidden.</summary>
public sealed record RevealedParticipant(int Index, string NickName, IReadOnlyList<string> Lines);
