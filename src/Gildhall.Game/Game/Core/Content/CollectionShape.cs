namespace Gildhall.Game.Core.Content;

/// <summary>Recognises the list and map property types that content may fill.</summary>
internal static class CollectionShape
{
    private static readonly Type[] ListDefinitions =
    [
        typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>),
        typeof(IReadOnlyCollection<>), typeof(IEnumerable<>),
    ];

    private static readonly Type[] DictionaryDefinitions =
    [
        typeof(Dictionary<,>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>),
    ];

    /// <summary>The element type when a <c>List&lt;T&gt;</c> can fill the property, else null.</summary>
    public static Type? ListElement(Type type) =>
        type.IsGenericType && ListDefinitions.Contains(type.GetGenericTypeDefinition()) ? type.GetGenericArguments()[0] : null;

    /// <summary>Key and value types when a <c>Dictionary&lt;K, V&gt;</c> with a string, enum or integer key can fill the property.</summary>
    public static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType || !DictionaryDefinitions.Contains(type.GetGenericTypeDefinition()))
        {
            return null;
        }

        var arguments = type.GetGenericArguments();
        var key = arguments[0];
        var keyAllowed = key == typeof(string) || key.IsEnum
            || Type.GetTypeCode(key) is TypeCode.Byte or TypeCode.SByte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64;
        return keyAllowed ? (key, arguments[1]) : null;
    }
}
