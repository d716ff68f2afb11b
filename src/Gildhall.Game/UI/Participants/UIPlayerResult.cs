using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.UI.Participants;

/// <summary>One row of the results table: winner mark, coloured nick name, boss-killer mark and one amount per column.</summary>
public sealed record UIPlayerResult(RoomActor? RoomActor, string ColoredNickName, bool IsWinner, bool IsBossKiller, IReadOnlyList<int> Amounts)
{
    public static UIPlayerResult From(ActorResult result, IReadOnlyList<ItemModel> columns, RoomActor? bossKiller) => new(
        result.RoomActor,
        result.RoomActor?.ColoredNickName ?? string.Empty,
        result.IsWinner,
        bossKiller is not null && result.RoomActor is not null && bossKiller.Index == result.RoomActor.Index,
        [.. columns.Select(column => result.Items.GetValueOrDefault(column))]);
}
