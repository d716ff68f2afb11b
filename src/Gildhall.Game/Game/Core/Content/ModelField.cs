using System.Text;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>One authored property of a model type: its JSON name and a generated reader that reads the value and sets it.</summary>
internal sealed class ModelField
{
    public ModelField(string propertyName, Type type, bool isContentFile, Action<JsonModelReader, object, JsonElement> read)
    {
        PropertyName = propertyName;
        JsonName = ModelShape.ToJsonName(propertyName);
        Utf8Name = Encoding.UTF8.GetBytes(JsonName);
        Type = type;
        IsContentFile = isContentFile;
        Read = read;
    }

    public string PropertyName { get; }

    public string JsonName { get; }

    /// <summary>PERF: field names are matched in the document's own bytes, never decoded to a string.</summary>
    public byte[] Utf8Name { get; }

    public Type Type { get; }

    public bool IsContentFile { get; }

    /// <summary>Reads the JSON value as the property's type and sets it on the target.</summary>
    public Action<JsonModelReader, object, JsonElement> Read { get; }
}
