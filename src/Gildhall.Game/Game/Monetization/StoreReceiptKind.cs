namespace Gildhall.Game.Monetization;

/// <summary>The shape of the receipts a store hands over, which decides how the backend validates them.</summary>
public enum StoreReceiptKind
{
    /// <summary>No receipt the backend can validate.</summary>
    None,

    /// <summary>A receipt with a signed purchase JSON payload (<c>GooglePurchase</c>).</summary>
    SignedJson,

    /// <summary>A receipt whose payload goes on as it is (<c>IOSPurchase</c>).</summary>
    AppleReceipt,
}
