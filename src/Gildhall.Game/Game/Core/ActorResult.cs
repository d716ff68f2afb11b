using Gildhall.Game.Items;

namespace Gildhall.Game.Core;

/// <summary>A participant's final items and whether it won.</summary>
public sealed record ActorResult(RoomActor? RoomActor, IReadOnlyDictionary<ItemModel, int> Items, bool IsWinner)
{
    /// <summary>The result of nobody: no items, not a winner.</summary>
    public static ActorResult Empty { get; } = new(null, new Dictionary<ItemModel, int>(), false);
}
