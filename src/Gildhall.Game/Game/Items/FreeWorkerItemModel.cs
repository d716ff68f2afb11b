namespace Gildhall.Game.Items;

/// <summary>An item whose shown and broadcast amounts are those of the worker item.</summary>
public class FreeWorkerItemModel : ItemModel
{
}
