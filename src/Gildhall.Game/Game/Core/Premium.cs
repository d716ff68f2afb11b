namespace Gildhall.Game.Core;

/// <summary>How premium entitlements are recognised in the account's catalog and inventory.</summary>
public static partial class Premium
{
    /// <summary>Catalog items with this tag are sold in the premium shop.</summary>
    public const string PremiumItemTag = "Premium";

    /// <summary>An inventory item whose id contains this is a premium entitlement.</summary>
    public const string PremiumItemNamePrefix = "premium_";
}
