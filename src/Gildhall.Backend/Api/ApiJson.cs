using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gildhall.Backend.Api;

/// <summary>
/// The API's JSON form: camelCase members, enums as names. Serialization with these options reads
/// types by reflection, as the server does; code compiled ahead of time uses <see cref="ApiJsonContext"/>.
/// </summary>
[RequiresDynamicCode("The enum converter makes its converters at run time.")]
[RequiresUnreferencedCode("Serialization with these options reads types by reflection.")]
public static class ApiJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 16,
    };
}
