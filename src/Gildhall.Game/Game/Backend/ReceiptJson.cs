using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Gildhall.Game.Backend;

/// <summary>Reads the records of a store receipt; text that is not the record gives null, never a throw.</summary>
internal static class ReceiptJson
{
    public static T? Read<T>(string? text, JsonTypeInfo<T> form)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(text, form);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
