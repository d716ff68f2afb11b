using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Items;

/// <summary>
/// The worker: the inventory amount is the number of free workers; workers at locations or bound
/// in crafts still belong to their owner.
/// </summary>
public class WorkerItemModel : ItemModel
{
    private const int BaseDailyLimit = 4;

    /// <summary>Moves the daily worker limit; cards raise and lower it during a match.</summary>
    public static int ExtraMaxAmount { get; set; }

    public override int GetMaxItemAmountByDay(int day) => day + ExtraMaxAmount + BaseDailyLimit;

    public override int GetTotalAmount(RoomActor owner) => base.GetTotalAmount(owner) + PlacedWorkers(owner);

    public override string GetTotalAmountString(RoomActor owner) =>
        InventoryAmount(owner).ToString(CultureInfo.InvariantCulture);

    public override int GetNetworkAmount(RoomActor owner) =>
        InventoryAmount(owner) + (owner.CraftController?.GetExpectedAmount(this) ?? 0) + PlacedWorkers(owner);

    public override string GetActorSprite(RoomActor roomActor)
    {
        var sprites = CurrentGameData.Value?.WorkerSprites ?? [];
        var colorIndex = roomActor.ColorIndex;
        return colorIndex >= 0 && colorIndex < sprites.Length ? sprites[colorIndex] : Sprite;
    }

    // Only the local client knows where its own workers stand; others read them from snapshots.
    private static int PlacedWorkers(RoomActor owner) => owner.IsLocal ? Location.TotalWorkersUsed : 0;
}
