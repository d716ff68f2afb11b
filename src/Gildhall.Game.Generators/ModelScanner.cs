/*
 * Decides which types the generated content code must cover. Scan starts from the assembly's own
 * classes that derive from the data asset type and works through a queue: a type of this assembly
 * adds the types held by its properties and constructor parameters, and an abstract type adds its
 * descendants. On that path ValueTypesOf unwraps nullables, lists and maps, and records their
 * shapes in the ModelSet that Scan returns. AuthoredProperties, ListElement and DictionaryTypes
 * hold the rules for what counts as fillable.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Gildhall.Game.Generators;

/// <summary>
/// Finds the content models of one assembly: its data assets, the types their authored properties
/// hold, and the concrete kinds of every abstract type met on the way; also every list and map
/// shape those properties use.
/// </summary>
internal static class ModelScanner
{
    /// <summary>
    /// Types are found and compared by these full names as text, so a rename in the game code must
    /// be repeated here; with a stale data asset name Scan returns null.
    /// </summary>
    private const string DataAssetName = "Gildhall.Game.Core.DataAsset";
    private const string JsonIgnoreName = "System.Text.Json.Serialization.JsonIgnoreAttribute";
    private const string ContentFileName = "Gildhall.Game.Core.Content.ContentFileAttribute";

    /// <summary>
    /// Compared with Roslyn's display text of the open definition, so the type parameter names are
    /// part of the match: List&lt;int&gt; is looked up as System.Collections.Generic.List&lt;T&gt;.
    /// </summary>
    private static readonly string[] ListDefinitions =
    [
        "System.Collections.Generic.List<T>", "System.Collections.Generic.IList<T>", "System.Collections.Generic.IReadOnlyList<T>",
        "System.Collections.Generic.ICollection<T>", "System.Collections.Generic.IReadOnlyCollection<T>", "System.Collections.Generic.IEnumerable<T>",
    ];

    private static readonly string[] DictionaryDefinitions =
    [
        "System.Collections.Generic.Dictionary<TKey, TValue>", "System.Collections.Generic.IDictionary<TKey, TValue>",
        "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>",
    ];

    /// <summary>The models to write, or null when the assembly cannot declare any.</summary>
    public static ModelSet? Scan(Compilation compilation)
    {
        var dataAsset = compilation.GetTypeByMetadataName(DataAssetName);
        if (dataAsset is null)
        {
            return null;
        }

        var own = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, own);
        var set = new ModelSet();
        // Two models that refer to each other would keep the queue filled without this set. The
        // default comparer ignores nullable annotations, so Foo and Foo? of a class are one entry.
        var seen = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
        var queue = new Queue<INamedTypeSymbol>(own.Where(t => t.TypeKind == TypeKind.Class && DerivesFrom(t, dataAsset)));
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            if (!seen.Add(type))
            {
                continue;
            }

            // An abstract type or interface cannot be created, so its descendants in this assembly
            // are queued, and abstract ones among them are expanded in their turn. A concrete type
            // is not expanded: its subclasses get in only by another way, such as being data
            // assets.
            if (type.IsAbstract || type.TypeKind == TypeKind.Interface)
            {
                foreach (var kind in own.Where(t => !SymbolEqualityComparer.Default.Equals(t, type) && DerivesFrom(t, type)))
                {
                    queue.Enqueue(kind);
                }
            }
            else if (SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, compilation.Assembly) && IsReachable(type))
            {
                set.Shapes.Add(type);
            }

            // A type of another assembly is not followed further, but if it is abstract, its kinds
            // from this assembly are already queued.
            if (!SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, compilation.Assembly))
            {
                continue;
            }

            // Constructor parameters count because a type can take a model that no settable
            // property exposes. Abstract and unreachable types of this assembly are followed here
            // too.
            var held = AuthoredProperties(type).Select(p => p.Type)
                .Concat(PublicConstructors(type).Where(c => c.Parameters.Length > 0).SelectMany(c => c.Parameters).Select(p => p.Type));
            foreach (var value in held)
            {
                foreach (var model in ValueTypesOf(value, set))
                {
                    queue.Enqueue(model);
                }
            }
        }

        // Without a concrete type the set is dropped, even if an abstract type has left list or
        // map shapes in it.
        return set.Shapes.Count == 0 ? null : set;
    }

    /// <summary>Public, readable and writable instance properties not marked [JsonIgnore]; a hiding property shadows the hidden one.</summary>
    public static List<IPropertySymbol> AuthoredProperties(INamedTypeSymbol type)
    {
        var result = new List<IPropertySymbol>();
        var names = new HashSet<string>();
        for (var current = type; current is not null && current.SpecialType != SpecialType.System_Object; current = current.BaseType)
        {
            foreach (var property in current.GetMembers().OfType<IPropertySymbol>())
            {
                // The name is claimed before the checks below, from the most derived class
                // upwards: if a derived class redeclares Title with [JsonIgnore], the base Title
                // is left out too. Static properties and indexers claim no name.
                if (property.IsStatic || property.IsIndexer || !names.Add(property.Name))
                {
                    continue;
                }

                if (property.DeclaredAccessibility == Accessibility.Public
                    && property.GetMethod is { DeclaredAccessibility: Accessibility.Public }
                    && property.SetMethod is { DeclaredAccessibility: Accessibility.Public }
                    && !HasAttribute(property, JsonIgnoreName))
                {
                    result.Add(property);
                }
            }
        }

        return result;
    }

    public static bool IsContentFile(IPropertySymbol property) => HasAttribute(property, ContentFileName);

    public static List<IMethodSymbol> PublicConstructors(INamedTypeSymbol type) =>
        type.InstanceConstructors.Where(c => c.DeclaredAccessibility == Accessibility.Public).ToList();

    /// <summary>The most derived public instance property named Index, which keeps a collection's indexes apart.</summary>
    public static IPropertySymbol? IndexProperty(INamedTypeSymbol type)
    {
        // GetMembers returns only what a type itself declares, hence the walk. A static or
        // non-public Index is passed over and the search goes on in the base type.
        for (var current = type; current is not null; current = current.BaseType)
        {
            var index = current.GetMembers("Index").OfType<IPropertySymbol>()
                .FirstOrDefault(p => !p.IsStatic && p.DeclaredAccessibility == Accessibility.Public && p.GetMethod is not null);
            if (index is not null)
            {
                return index;
            }
        }

        return null;
    }

    /// <summary>The element type when a list can fill the type (arrays included), else null.</summary>
    public static ITypeSymbol? ListElement(ITypeSymbol type)
    {
        // Foo[][] gives Foo[], which ValueTypesOf unwraps again; int[,] has rank 2 and gives null.
        if (type is IArrayTypeSymbol { Rank: 1 } array)
        {
            return array.ElementType;
        }

        return type is INamedTypeSymbol { IsGenericType: true } named && ListDefinitions.Contains(named.ConstructedFrom.ToDisplayString())
            ? named.TypeArguments[0]
            : null;
    }

    /// <summary>Key and value types when a dictionary with a string, enum or integer key can fill the type, else null.</summary>
    public static (ITypeSymbol Key, ITypeSymbol Value)? DictionaryTypes(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol { IsGenericType: true } named || !DictionaryDefinitions.Contains(named.ConstructedFrom.ToDisplayString()))
        {
            return null;
        }

        var key = named.TypeArguments[0];
        // Other keys, ulong for instance, give null. ValueTypesOf then meets a generic type and
        // returns nothing, so models held by such a map are not found through it.
        var allowed = key.SpecialType is SpecialType.System_String or SpecialType.System_Byte or SpecialType.System_SByte or SpecialType.System_Int16
            or SpecialType.System_UInt16 or SpecialType.System_Int32 or SpecialType.System_UInt32 or SpecialType.System_Int64
            || key.TypeKind == TypeKind.Enum;
        return allowed ? (key, named.TypeArguments[1]) : null;
    }

    /// <summary>The model types a property value holds, noting on the way the lists and maps that hold them.</summary>
    private static IEnumerable<INamedTypeSymbol> ValueTypesOf(ITypeSymbol type, ModelSet set)
    {
        if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable)
        {
            type = nullable.TypeArguments[0];
        }

        // Each layer is recorded on the way in. List<Dictionary<string, Foo[]>> adds a list of
        // dictionaries, a map from string to Foo[] and a list of Foo, then yields Foo. This is no
        // iterator, so the shapes are recorded at the call itself.
        if (ListElement(type) is { } element)
        {
            set.AddList(element);
            return ValueTypesOf(element, set);
        }

        if (DictionaryTypes(type) is { } dictionary)
        {
            set.AddDictionary(dictionary.Key, dictionary.Value);
            return ValueTypesOf(dictionary.Value, set);
        }

        // Enums, primitives, strings and other generic types end the walk here with an empty
        // result.
        return type is INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct or TypeKind.Interface, SpecialType: SpecialType.None, IsGenericType: false } named
            && !IsFramework(named)
            ? [named]
            : [];
    }

    private static bool IsFramework(INamedTypeSymbol type)
    {
        var space = type.ContainingNamespace?.ToDisplayString() ?? string.Empty;
        // The dot in the prefix keeps a namespace such as Systems.Combat from passing for a
        // framework one.
        return space == "System" || space.StartsWith("System.", System.StringComparison.Ordinal) || space.StartsWith("Microsoft.", System.StringComparison.Ordinal);
    }

    private static void Collect(INamespaceSymbol space, List<INamedTypeSymbol> into)
    {
        foreach (var member in space.GetMembers())
        {
            if (member is INamespaceSymbol inner)
            {
                Collect(inner, into);
            }
            else if (member is INamedTypeSymbol type)
            {
                CollectNested(type, into);
            }
        }
    }

    private static void CollectNested(INamedTypeSymbol type, List<INamedTypeSymbol> into)
    {
        into.Add(type);
        foreach (var nested in type.GetTypeMembers())
        {
            CollectNested(nested, into);
        }
    }

    /// <summary>
    /// A type does not derive from itself, since the search starts at its base; this keeps the data
    /// asset class out of the first queue. AllInterfaces also covers inherited interfaces.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol ancestor)
    {
        if (ancestor.TypeKind == TypeKind.Interface)
        {
            return type.AllInterfaces.Contains(ancestor, SymbolEqualityComparer.Default);
        }

        for (var current = type.BaseType; current is not null; current = current.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(current, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Generated code can name the type: not generic, not static, and not hidden inside a private or protected type.</summary>
    private static bool IsReachable(INamedTypeSymbol type)
    {
        if (type.IsStatic || type.IsGenericType)
        {
            return false;
        }

        // Enclosing types are checked too, as a public class nested in a private one cannot be
        // named from a generated file. Protected internal passes because it includes access from
        // the same assembly.
        for (var current = type; current is not null; current = current.ContainingType)
        {
            if (current.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal) || current.IsGenericType)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The attribute class must match by full name; one derived from it does not count. A property
    /// that hides another with new has no OverriddenProperty, so the hidden one's attributes are
    /// not seen.
    /// </summary>
    private static bool HasAttribute(IPropertySymbol property, string attributeName)
    {
        // Attributes on an overridden declaration count too, as reflection's inherited look-up sees them.
        for (var current = property; current is not null; current = current.OverriddenProperty)
        {
            if (current.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == attributeName))
            {
                return true;
            }
        }

        return false;
    }
}
