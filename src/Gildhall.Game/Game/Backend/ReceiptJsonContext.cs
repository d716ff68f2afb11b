using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>The records of store receipts, read by generated code with the serializer's default form.</summary>
[JsonSerializable(typeof(IOSPurchase))]
[JsonSerializable(typeof(GooglePurchase))]
[JsonSerializable(typeof(PayloadData))]
[JsonSerializable(typeof(JsonData))]
internal sealed partial class ReceiptJsonContext : JsonSerializerContext;
