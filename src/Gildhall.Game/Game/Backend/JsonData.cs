/*
 * Holds the purchase record that PayloadData.FromJson reads from the payload's inner JSON string;
 * the explicit names are needed because the serializer matches keys case-sensitively by default,
 * and a text key the JSON omits stays empty.
 */
using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>The store's purchase record inside a receipt's payload.</summary>
public sealed class JsonData
{
    [JsonPropertyName("orderId")]
    public string OrderId { get; set; } = string.Empty;

    [JsonPropertyName("packageName")]
    public string PackageName { get; set; } = string.Empty;

    [JsonPropertyName("productId")]
    public string ProductId { get; set; } = string.Empty;

    [JsonPropertyName("purchaseTime")]
    public long PurchaseTime { get; set; }

    [JsonPropertyName("purchaseState")]
    public int PurchaseState { get; set; }

    [JsonPropertyName("purchaseToken")]
    public string PurchaseToken { get; set; } = string.Empty;
}
