using System.Text.Json;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Service;

/// <summary>The fields of a store receipt the service relies on.</summary>
internal sealed record StoreReceipt(string OrderId, string ProductId, int PurchaseState)
{
    public static StoreReceipt Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var orderId = root.GetProperty("orderId").GetString();
            var productId = root.GetProperty("productId").GetString();
            var state = root.TryGetProperty("purchaseState", out var stateValue) ? stateValue.GetInt32() : 0;
            if (string.IsNullOrEmpty(orderId) || string.IsNullOrEmpty(productId))
            {
                throw InputRules.Invalid("The receipt has no orderId or productId.");
            }

            return state == 0 ? new StoreReceipt(orderId, productId, state) : throw new BackendException(BackendErrorCode.Refused, $"The receipt's purchase state is {state}, not purchased.");
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw InputRules.Invalid($"The receipt is not a store receipt: {exception.Message}");
        }
    }
}
