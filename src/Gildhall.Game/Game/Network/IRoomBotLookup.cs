using Gildhall.Game.Core;

namespace Gildhall.Game.Network;

/// <summary>Finds a room bot by its participant index; the match scene's room bots manager answers it.</summary>
public interface IRoomBotLookup
{
    /// <summary>The first room bot whose index equals <paramref name="index"/>, or null.</summary>
    RoomActor? GetBot(int index);
}
