using System.Reflection;

namespace Gildhall.Game.Core.Content;

/// <summary>One authored field of a model type: the property it fills and its JSON name.</summary>
internal sealed class ModelProperty
{
    public ModelProperty(PropertyInfo property)
    {
        Property = property;
        JsonName = ModelType.ToJsonName(property.Name);
        IsContentFile = property.IsDefined(typeof(ContentFileAttribute), inherit: true);
        Setter = PropertySetter.For(property);
    }

    public PropertyInfo Property { get; }

    public string JsonName { get; }

    public Type Type => Property.PropertyType;

    public bool IsContentFile { get; }

    public PropertySetter Setter { get; }
}
