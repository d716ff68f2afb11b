using System.Text.Json.Serialization;

namespace Gildhall.Game.Monetization;

/// <summary>The sandbox store's record of sales per account, written by generated code.</summary>
[JsonSerializable(typeof(Dictionary<string, List<string>>))]
internal sealed partial class SandboxSalesJsonContext : JsonSerializerContext;
