using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>A receipt's payload: the signed purchase JSON and its signature.</summary>
public sealed class PayloadData
{
    [JsonIgnore]
    public JsonData? JsonData { get; set; }

    [JsonPropertyName("signature")]
    public string Signature { get; set; } = string.Empty;

    [JsonPropertyName("json")]
    public string Json { get; set; } = string.Empty;

    /// <summary>Reads the payload and the purchase record in it; null when the text is not such a payload.</summary>
    public static PayloadData? FromJson(string? text)
    {
        var payload = ReceiptJson.Read(text, ReceiptJsonContext.Default.PayloadData);
        if (payload is not null)
        {
            payload.JsonData = ReceiptJson.Read(payload.Json, ReceiptJsonContext.Default.JsonData);
        }

        return payload;
    }
}
