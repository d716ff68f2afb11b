using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// How the loader builds one concrete type: its constructor and its authored properties by JSON
/// name. Built once per type and cached; the shape of a type never changes in a process.
/// </summary>
internal sealed class ModelType
{
    public const string KindField = "kind";
    private static readonly ConcurrentDictionary<Type, ModelType> Cache = new();

    private ModelType(Type type)
    {
        Type = type;
        var byName = new Dictionary<string, ModelProperty>(StringComparer.Ordinal);
        foreach (var property in AuthoredProperties(type))
        {
            var model = new ModelProperty(property);
            if (model.JsonName == KindField)
            {
                Fault = $"{type.Name} has a property named Kind, but \"kind\" names the class in content.";
            }

            byName[model.JsonName] = model;
        }

        Properties = byName;
        DefaultConstructor = type.IsValueType ? null : type.GetConstructor(Type.EmptyTypes);
        if (DefaultConstructor is null && !type.IsValueType)
        {
            var constructors = type.GetConstructors();
            if (constructors.Length == 1)
            {
                ParameterConstructor = constructors[0];
            }
            else
            {
                Fault ??= $"{type.Name} needs a public parameterless constructor or exactly one public constructor.";
            }
        }
    }

    public Type Type { get; }

    public IReadOnlyDictionary<string, ModelProperty> Properties { get; }

    public ConstructorInfo? DefaultConstructor { get; }

    /// <summary>The constructor whose parameters are filled from JSON fields of the same name (records).</summary>
    public ConstructorInfo? ParameterConstructor { get; }

    /// <summary>Why the type cannot be read from content, or null.</summary>
    public string? Fault { get; }

    public static ModelType For(Type type) => Cache.GetOrAdd(type, static t => new ModelType(t));

    /// <summary>The JSON name of a member: its name with the first letter lower-cased.</summary>
    public static string ToJsonName(string memberName) =>
        memberName.Length == 0 || char.IsLower(memberName[0])
            ? memberName
            : string.Concat(char.ToLowerInvariant(memberName[0]).ToString(), memberName.AsSpan(1));

    public string KnownFields() => Properties.Count == 0 ? "none" : string.Join(", ", Properties.Keys.Order(StringComparer.Ordinal));

    private static IEnumerable<PropertyInfo> AuthoredProperties(Type type)
    {
        // A property hidden with "new" appears once per declaring type; the most derived one wins.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            var declared = current.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            foreach (var property in declared)
            {
                if (!seen.Add(property.Name) || !IsAuthored(property))
                {
                    continue;
                }

                yield return property;
            }
        }
    }

    private static bool IsAuthored(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0
        && property.SetMethod is { IsPublic: true }
        && property.GetMethod is { IsPublic: true }
        && !property.IsDefined(typeof(JsonIgnoreAttribute), inherit: true);
}
