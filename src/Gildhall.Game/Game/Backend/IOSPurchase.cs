using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>An iOS-store receipt; its payload may be the store's receipt data rather than JSON, and then goes on unchanged.</summary>
public sealed class IOSPurchase
{
    [JsonIgnore]
    public PayloadData? PayloadData { get; set; }

    public string Store { get; set; } = string.Empty;

    public string TransactionID { get; set; } = string.Empty;

    public string Payload { get; set; } = string.Empty;

    /// <summary>Reads the receipt and its payload; null when the text is not a receipt.</summary>
    public static IOSPurchase? FromJson(string? text)
    {
        var purchase = ReceiptJson.Read(text, ReceiptJsonContext.Default.IOSPurchase);
        if (purchase is not null)
        {
            purchase.PayloadData = PayloadData.FromJson(purchase.Payload);
        }

        return purchase;
    }
}
