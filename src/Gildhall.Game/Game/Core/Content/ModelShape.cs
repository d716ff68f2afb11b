namespace Gildhall.Game.Core.Content;

/// <summary>
/// How the loader builds one concrete model type, as generated code describes it: how to create it,
/// its authored fields, and what keeps it from being read when it cannot be.
/// </summary>
internal sealed class ModelShape
{
    public const string KindField = "kind";

    public ModelShape(Type type, string name, Func<object>? create, ModelField[] fields, ModelConstructor? constructor, Func<object, long?>? index, string? fault)
    {
        Type = type;
        Name = name;
        Create = create;
        Fields = fields;
        Constructor = constructor;
        Index = index;
        Fault = fault;
    }

    public Type Type { get; }

    /// <summary>The simple class name, which "kind" gives in content.</summary>
    public string Name { get; }

    /// <summary>The parameterless constructor, or null when the type has none.</summary>
    public Func<object>? Create { get; }

    public ModelField[] Fields { get; }

    public ModelConstructor? Constructor { get; }

    /// <summary>The value of the most derived integer or enum property named Index, or null when the type has none.</summary>
    public Func<object, long?>? Index { get; }

    /// <summary>Why the type cannot be read from content, or null.</summary>
    public string? Fault { get; }

    /// <summary>The JSON name of a member: its name with the first letter lower-cased.</summary>
    public static string ToJsonName(string memberName) =>
        memberName.Length == 0 || char.IsLower(memberName[0])
            ? memberName
            : string.Concat(char.ToLowerInvariant(memberName[0]).ToString(), memberName.AsSpan(1));

    public string KnownFields() => Fields.Length == 0 ? "none" : string.Join(", ", Fields.Select(f => f.JsonName).Order(StringComparer.Ordinal));
}
