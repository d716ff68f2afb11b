namespace Gildhall.Game.App.Headless;

/// <summary>One participant of a finished match: its identity, final items by item index, and whether it won.</summary>
public sealed record OfflineMatchParticipant(int Index, string NickName, bool IsBot, bool IsWinner, IReadOnlyList<KeyValuePair<int, int>> Items);
