using System.Collections.Concurrent;
using System.Reflection;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Finds the class a "kind" names: a concrete type with that simple name that derives from (or
/// implements) the declared type, in the declared type's assembly or an assembly referencing it.
/// </summary>
internal static class KindCatalog
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<Type>> ConcreteTypes = new();

    /// <summary>The class of <paramref name="kind"/>, or null with the reason in <paramref name="fault"/>.</summary>
    public static Type? Resolve(Type declared, string kind, out string fault)
    {
        var candidates = ConcreteTypes.GetOrAdd(declared, FindConcreteTypes);
        var matches = candidates.Where(t => t.Name == kind).ToList();
        if (matches.Count == 1)
        {
            fault = string.Empty;
            return matches[0];
        }

        fault = matches.Count == 0
            ? $"unknown kind \"{kind}\" for {declared.Name}; known kinds: {Names(candidates)}."
            : $"kind \"{kind}\" is ambiguous for {declared.Name}: {string.Join(", ", matches.Select(t => t.FullName))}.";
        return null;
    }

    /// <summary>The kinds a declared type accepts, for error messages.</summary>
    public static string KnownKinds(Type declared) => Names(ConcreteTypes.GetOrAdd(declared, FindConcreteTypes));

    private static string Names(IReadOnlyList<Type> candidates) =>
        candidates.Count == 0 ? "none" : string.Join(", ", candidates.Select(t => t.Name).Order(StringComparer.Ordinal));

    private static List<Type> FindConcreteTypes(Type declared)
    {
        var home = declared.Assembly.GetName().Name;
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || (assembly != declared.Assembly && !References(assembly, home)))
            {
                continue;
            }

            foreach (var type in LoadableTypes(assembly))
            {
                if (type is { IsAbstract: false, IsInterface: false, IsGenericTypeDefinition: false } && declared.IsAssignableFrom(type))
                {
                    result.Add(type);
                }
            }
        }

        return result;
    }

    private static bool References(Assembly assembly, string? name) =>
        assembly.GetReferencedAssemblies().Any(reference => reference.Name == name);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.OfType<Type>();
        }
    }
}
