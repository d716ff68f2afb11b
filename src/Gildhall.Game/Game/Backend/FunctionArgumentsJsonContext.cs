using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Gildhall.Game.Backend;

/// <summary>The arguments of server functions (names to strings, numbers and flags) and their answers, written by generated code.</summary>
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(JsonNode))]
internal sealed partial class FunctionArgumentsJsonContext : JsonSerializerContext;
