namespace Gildhall.Game.Items;

/// <summary>The worker: the inventory amount is the number of free workers.</summary>
public class WorkerItemModel : ItemModel
{
    /// <summary>Moves the daily worker limit; cards raise and lower it during a match.</summary>
    public static int ExtraMaxAmount { get; set; }
}
