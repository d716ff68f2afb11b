using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gildhall.Backend.Api;

/// <summary>The API's JSON form: camelCase members, enums as names.</summary>
public static class ApiJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 16,
    };
}
