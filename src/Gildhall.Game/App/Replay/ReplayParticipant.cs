namespace Gildhall.Game.App.Replay;

/// <summary>A participant as the replay list shows it.</summary>
public sealed record ReplayParticipant(int Index, string NickName, bool IsBot, bool IsWinner);
