/*
 * Builds a receipt as nested JSON: the purchase data, a payload that holds this data as a string
 * beside its signature, and an outer GooglePurchase that holds the payload as a string.
 * SandboxStore creates one for a confirmed purchase and parses it again on a restore to find the
 * product.
 */
using System.Globalization;
using System.Text.Json;
using Gildhall.Backend.Service;
using Gildhall.Game.Backend;

namespace Gildhall.Game.Monetization;

/// <summary>Writes the sandbox store's receipts in the signed-JSON receipt shape.</summary>
public static class SandboxReceipts
{
    public const string StoreName = "SandboxStore";

    public static string Create(string productId, string packageName, string signingKey, DateTimeOffset now)
    {
        // The same id goes into the signed data and the outer TransactionID, so both layers name
        // one order.
        var orderId = "SANDBOX." + Guid.NewGuid().ToString("N").ToUpperInvariant();
        var purchase = new JsonData
        {
            OrderId = orderId,
            PackageName = packageName,
            ProductId = productId,
            PurchaseTime = now.ToUnixTimeMilliseconds(),
            PurchaseState = 0,
            PurchaseToken = Guid.NewGuid().ToString("N"),
        };
        // Serialised once and kept as text, because the signature covers exactly this string.
        var json = JsonSerializer.Serialize(purchase, ReceiptJsonContext.Default.JsonData);
        var payload = JsonSerializer.Serialize(new PayloadData { Json = json, Signature = ReceiptSignature.Sign(signingKey, json) }, ReceiptJsonContext.Default.PayloadData);
        return JsonSerializer.Serialize(new GooglePurchase { Store = StoreName, TransactionID = orderId, Payload = payload }, ReceiptJsonContext.Default.GooglePurchase);
    }

    /// <summary>The sandbox's price text of an amount in hundredths ("$4.99").</summary>
    public static string PriceText(uint hundredths) =>
        "$" + (hundredths / 100m).ToString("0.00", CultureInfo.InvariantCulture);
}
