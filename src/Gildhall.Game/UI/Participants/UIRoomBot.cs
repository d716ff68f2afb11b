namespace Gildhall.Game.UI.Participants;

/// <summary>A bot's panel.</summary>
public sealed class UIRoomBot(int containerIndex) : UIRoomPlayer(containerIndex);
