using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>An Android-store receipt as the store hands it over with a purchase.</summary>
public sealed class GooglePurchase
{
    [JsonIgnore]
    public PayloadData? PayloadData { get; set; }

    public string Store { get; set; } = string.Empty;

    public string TransactionID { get; set; } = string.Empty;

    public string Payload { get; set; } = string.Empty;

    /// <summary>Reads the receipt and its payload; null when the text is not a receipt.</summary>
    public static GooglePurchase? FromJson(string? text)
    {
        var purchase = ReceiptJson.Read(text, ReceiptJsonContext.Default.GooglePurchase);
        if (purchase is not null)
        {
            purchase.PayloadData = PayloadData.FromJson(purchase.Payload);
        }

        return purchase;
    }
}
