using System.Text.Json;

namespace Gildhall.Game.Backend;

/// <summary>Reads the records of a store receipt; text that is not the record gives null, never a throw.</summary>
internal static class ReceiptJson
{
    public static T? Read<T>(string? text)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
