namespace Gildhall.Backend.Contracts;

/// <summary>A validated receipt: the store transaction, the product and what it credited.</summary>
public sealed record ReceiptValidation(string TransactionId, string ProductId, IReadOnlyDictionary<string, uint> Credited, ItemInstance? Item);
