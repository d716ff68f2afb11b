namespace Gildhall.Game.Core;

/// <summary>The match's room bots in their record order; the room bots manager of the match scene answers it.</summary>
public interface IRoomBotRoster
{
    IReadOnlyList<RoomActor> RoomBots { get; }
}
