using System.Collections.Concurrent;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Finds the class a "kind" names: a registered concrete model type with that simple name that
/// derives from (or implements) the declared type.
/// </summary>
internal static class KindCatalog
{
    private static readonly ConcurrentDictionary<Type, Candidates> ByDeclared = new();

    /// <summary>The class the "kind" string names, or null with the reason in <paramref name="fault"/>.</summary>
    public static Type? Resolve(Type declared, JsonElement kind, out string fault)
    {
        var candidates = For(declared).Kinds;
        ModelCatalog.ModelEntry? match = null;
        var count = 0;
        foreach (var candidate in candidates)
        {
            // PERF: compared in the document's bytes; the kind is decoded only for a fault.
            if (kind.ValueEquals(candidate.Utf8Name))
            {
                match = candidate;
                count++;
            }
        }

        if (count == 1)
        {
            fault = string.Empty;
            return match!.Type;
        }

        var name = kind.GetString();
        fault = count == 0
            ? $"unknown kind \"{name}\" for {declared.Name}; known kinds: {Names(candidates)}."
            : $"kind \"{name}\" is ambiguous for {declared.Name}: {string.Join(", ", candidates.Where(c => c.Name == name).Select(c => c.Type.FullName))}.";
        return null;
    }

    /// <summary>The kinds a declared type accepts, for error messages.</summary>
    public static string KnownKinds(Type declared) => Names(For(declared).Kinds);

    private static string Names(IReadOnlyList<ModelCatalog.ModelEntry> candidates) =>
        candidates.Count == 0 ? "none" : string.Join(", ", candidates.Select(c => c.Name).Order(StringComparer.Ordinal));

    private static Candidates For(Type declared)
    {
        var version = ModelCatalog.Version;
        if (ByDeclared.TryGetValue(declared, out var known) && known.Version == version)
        {
            return known;
        }

        // An assembly loaded later (a test's own models) registers more kinds; the list is made again then.
        var kinds = ModelCatalog.Entries.Where(e => declared.IsAssignableFrom(e.Type)).OrderBy(e => e.Type.FullName, StringComparer.Ordinal).ToList();
        var made = new Candidates(version, kinds);
        ByDeclared[declared] = made;
        return made;
    }

    private sealed record Candidates(int Version, IReadOnlyList<ModelCatalog.ModelEntry> Kinds);
}
