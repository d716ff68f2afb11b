using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gildhall.Backend.Content;

/// <summary>How the backend content file is read, as generated code: any letter case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BackendContentFile))]
internal sealed partial class BackendContentJsonContext : JsonSerializerContext;
