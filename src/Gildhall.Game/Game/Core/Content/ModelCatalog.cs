using System.Collections;
using System.Collections.Concurrent;
using System.Text;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// The content models of every loaded assembly, registered by its generated code as the assembly
/// loads: each type with its kind name and a description built on first use, and the list and map
/// shapes their properties hold. The loader reads models through this alone, never by reflection.
/// </summary>
internal static class ModelCatalog
{
    private static readonly ConcurrentDictionary<Type, ModelEntry> Models = new();
    private static readonly ConcurrentDictionary<Type, ListShape> Lists = new();
    private static readonly ConcurrentDictionary<(Type Key, Type Value), Func<IDictionary>> Dictionaries = new();
    private static int version;

    /// <summary>Grows by one with every model registered, so answers cached from the catalog know when they are stale.</summary>
    public static int Version => Volatile.Read(ref version);

    public static IEnumerable<ModelEntry> Entries => Models.Values;

    public static void Add(Type type, string name, Func<ModelShape> describe)
    {
        if (Models.TryAdd(type, new ModelEntry(type, name, describe)))
        {
            Interlocked.Increment(ref version);
        }
    }

    public static void AddList<T>() =>
        Lists.TryAdd(typeof(T), new ListShape(static () => new List<T>(), static list => ((List<T>)list).ToArray()));

    public static void AddDictionary<TKey, TValue>()
        where TKey : notnull =>
        Dictionaries.TryAdd((typeof(TKey), typeof(TValue)), static () => new Dictionary<TKey, TValue>());

    /// <summary>The description of a concrete model type, or null when no generated code registered it.</summary>
    public static ModelShape? Shape(Type type) => Models.TryGetValue(type, out var entry) ? entry.Shape : null;

    public static ListShape? List(Type element) => Lists.GetValueOrDefault(element);

    public static Func<IDictionary>? Dictionary(Type key, Type value) => Dictionaries.GetValueOrDefault((key, value));

    /// <summary>A registered model type; its description is built when first asked for.</summary>
    internal sealed class ModelEntry(Type type, string name, Func<ModelShape> describe)
    {
        private readonly Lazy<ModelShape> shape = new(describe);

        public Type Type { get; } = type;

        public string Name { get; } = name;

        public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(name);

        public ModelShape Shape => shape.Value;
    }

    /// <summary>Creates the list a JSON array is read into, and turns it into an array where the property is one.</summary>
    internal sealed record ListShape(Func<IList> Create, Func<IList, Array> ToArray);
}
