namespace Gildhall.Backend.Content;

/// <summary>
/// How the server functions price an item: its catalog price in <see cref="Currency"/>, less the
/// premium discount while the account holds an unexpired premium entitlement.
/// </summary>
public sealed class PriceRule
{
    public string Currency { get; init; } = "GP";

    public int PremiumDiscountPercent { get; init; }

    /// <summary>An inventory item whose id contains this is a premium entitlement.</summary>
    public string PremiumItemPrefix { get; init; } = "premium_";

    public uint Apply(uint catalogPrice, bool hasPremium) =>
        hasPremium ? (uint)(catalogPrice * (100UL - (ulong)PremiumDiscountPercent) / 100UL) : catalogPrice;
}
