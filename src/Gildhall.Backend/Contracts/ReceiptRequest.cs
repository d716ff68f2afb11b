namespace Gildhall.Backend.Contracts;

/// <summary>
/// A store receipt to validate: the receipt JSON as the store signed it, its signature, and the
/// price the store charged (hundredths of the currency unit) in the store's currency.
/// </summary>
public sealed record ReceiptRequest(string ReceiptJson, string Signature, string CurrencyCode, uint PurchasePrice);
