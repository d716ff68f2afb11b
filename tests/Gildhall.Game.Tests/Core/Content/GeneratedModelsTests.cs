/*
 * Compares the generated model descriptions with an independent walk over the types by reflection.
 * ModelTypes starts at the data assets of an assembly and follows property types, constructor
 * parameters and derived kinds, with AuthoredProperties deciding which properties count. The first
 * test holds ModelCatalog against the properties of each concrete type, one assembly at a time;
 * the second holds KindCatalog against the concrete kinds pooled from both assemblies. The helpers
 * restate the rules of the generated code, so a change to those rules has to be made here as well.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests.Core.Content;

/// <summary>The generated model descriptions against what reflection sees in the model types, so no type, kind or property is left out.</summary>
public sealed class GeneratedModelsTests
{
    /// <summary>
    /// The game's own assembly, reached through DataAsset, and this test assembly, which
    /// contributes the types in FixtureModels.
    /// </summary>
    private static readonly Assembly[] ModelAssemblies = [typeof(DataAsset).Assembly, typeof(GeneratedModelsTests).Assembly];

    /// <summary>
    /// Names are passed instead of Assembly objects because xUnit can serialize strings and so list
    /// each case by itself; the test turns the name back into its assembly.
    /// </summary>
    public static TheoryData<string> Assemblies => [.. ModelAssemblies.Select(a => a.GetName().Name!)];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_model_type_is_described_with_exactly_its_authored_properties(string assemblyName)
    {
        var models = ModelTypes(ModelAssemblies.Single(a => a.GetName().Name == assemblyName));

        // Without this, a walk that finds nothing would let the loop below pass without checking
        // anything.
        Assert.NotEmpty(models);
        foreach (var type in models.Where(t => !t.IsAbstract))
        {
            var shape = ModelCatalog.Shape(type);
            Assert.True(shape is not null, $"{type.FullName} has no generated description.");
            // Both sides are sorted, so the order of declaration does not matter. Names are unique
            // within a type, which settles the sort before it would reach PropertyType, a value
            // that has no order of its own.
            var expected = AuthoredProperties(type).Select(p => (p.Name, p.PropertyType, p.IsDefined(typeof(ContentFileAttribute), inherit: true))).Order();
            var generated = shape.Fields.Select(f => (f.PropertyName, f.Type, f.IsContentFile)).Order();
            Assert.Equal(expected, generated);
        }
    }

    [Fact]
    public void Every_abstract_model_accepts_exactly_its_concrete_kinds_from_every_assembly()
    {
        var models = ModelAssemblies.SelectMany(ModelTypes).ToList();

        Assert.Contains(models, t => t.IsAbstract);
        foreach (var declared in models.Where(t => t.IsAbstract))
        {
            // For the fixture Piece this gives "CheckedPiece, HeavyPiece, PlainPiece": short type
            // names in ordinal order, joined the way KnownKinds returns them.
            var kinds = models.Where(t => !t.IsAbstract && declared.IsAssignableFrom(t)).Select(t => t.Name).Order(StringComparer.Ordinal);
            Assert.Equal(string.Join(", ", kinds), KindCatalog.KnownKinds(declared));
        }
    }

    /// <summary>Data assets, the types their properties hold, and the kinds of every abstract one, found by reflection.</summary>
    private static List<Type> ModelTypes(Assembly assembly)
    {
        var all = assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsInterface && (t.IsClass || t.IsValueType) && !t.IsEnum).ToList();
        var found = new List<Type>();
        var queue = new Queue<Type>(all.Where(t => typeof(DataAsset).IsAssignableFrom(t)));
        while (queue.TryDequeue(out var type))
        {
            // The check against found ends the walk on cycles, such as Piece holding a Piece as
            // its partner. A type that is both abstract and sealed is how reflection shows a
            // static class.
            if (found.Contains(type) || type.Assembly != assembly || (type.IsAbstract && type.IsSealed) || !IsNameable(type))
            {
                continue;
            }

            found.Add(type);
            // Piece holds an array of the abstract Effect, so GainEffect and LossEffect are
            // reached through this step and not through a property.
            foreach (var kind in all.Where(t => t != type && type.IsAssignableFrom(t)))
            {
                queue.Enqueue(kind);
            }

            // Public constructor parameters count too, so a type that is only handed to a
            // constructor is still found.
            var held = AuthoredProperties(type).Select(p => p.PropertyType)
                .Concat(type.GetConstructors().SelectMany(c => c.GetParameters()).Select(p => p.ParameterType));
            foreach (var value in held.SelectMany(Unwrap).Where(t => t.Assembly == assembly && !t.IsEnum))
            {
                queue.Enqueue(value);
            }
        }

        return found;
    }

    /// <summary>Generated code names a model type, so one hidden in a private or protected scope is never a model.</summary>
    private static bool IsNameable(Type type) =>
        !type.IsNestedPrivate && !type.IsNestedFamily && !type.IsNestedFamANDAssem && (type.DeclaringType is null || IsNameable(type.DeclaringType));

    /// <summary>
    /// Reduces a property type to the types it carries and drops the wrapper: Effect[] gives
    /// Effect, List&lt;Piece&gt; gives Piece, and Dictionary&lt;int, string&gt; gives int and
    /// string.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type type)
    {
        if (type.IsArray)
        {
            return Unwrap(type.GetElementType()!);
        }

        return type.IsGenericType ? type.GetGenericArguments().SelectMany(Unwrap) : [type];
    }

    private static IEnumerable<PropertyInfo> AuthoredProperties(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var property in current.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // The name is claimed first, even if the property then fails the other conditions.
                // As the walk goes from the derived type to its bases, a property excluded there
                // also keeps a base property of the same name out. An init accessor is a public
                // setter to reflection, so Bound.Label counts.
                if (seen.Add(property.Name) && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true }
                    && property.GetMethod is { IsPublic: true } && !property.IsDefined(typeof(JsonIgnoreAttribute), inherit: true))
                {
                    yield return property;
                }
            }
        }
    }
}
