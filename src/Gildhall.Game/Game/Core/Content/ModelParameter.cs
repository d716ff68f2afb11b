using System.Text;

namespace Gildhall.Game.Core.Content;

/// <summary>One constructor parameter filled from the JSON field of the same name, or its default when the field is absent.</summary>
internal sealed class ModelParameter
{
    public ModelParameter(string name, Type type, object? defaultValue)
    {
        JsonName = ModelShape.ToJsonName(name);
        Utf8Name = Encoding.UTF8.GetBytes(JsonName);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string JsonName { get; }

    public byte[] Utf8Name { get; }

    public Type Type { get; }

    public object? DefaultValue { get; }
}
