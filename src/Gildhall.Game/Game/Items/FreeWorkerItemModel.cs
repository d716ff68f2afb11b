using System.Globalization;
using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>An item whose shown and broadcast amounts are those of the worker item.</summary>
public class FreeWorkerItemModel : ItemModel
{
    public override int GetTotalAmount(RoomActor owner) => Worker?.GetTotalAmount(owner) ?? 0;

    public override string GetTotalAmountString(RoomActor owner) => GetTotalAmount(owner).ToString(CultureInfo.InvariantCulture);

    public override int GetNetworkAmount(RoomActor owner) => Worker?.GetNetworkAmount(owner) ?? 0;

    public override ItemModel? MirroredItem => Worker;

    private static ItemModel? Worker => CurrentGameData.Value?.WorkerModel;
}
