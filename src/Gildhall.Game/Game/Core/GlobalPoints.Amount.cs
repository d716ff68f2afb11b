using Gildhall.Game.Backend;

namespace Gildhall.Game.Core;

public static partial class GlobalPoints
{
    /// <summary>The "GP" balance as last read; 0 when the backend gave none.</summary>
    public static int GetAmount() => PlayerInventory.VirtualCurrency.GetValueOrDefault(Code);
}
