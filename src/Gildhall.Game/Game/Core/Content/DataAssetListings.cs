using System.Collections.Concurrent;
using Gildhall.Engine.Resources;

namespace Gildhall.Game.Core.Content;

/// <summary>The data assets of a content folder ("Items/"), listed once per round of <see cref="ContentFiles"/>.</summary>
internal static class DataAssetListings
{
    // PERF: every fresh run lists the same nine folders; walking the disk for them once per round is enough.
    private static readonly ConcurrentDictionary<(string Root, string Folder), Listing> Listings = new();

    public static IReadOnlyList<string> Of(ResourceLibrary resources, string folder)
    {
        var key = (resources.Root, folder);
        var round = ContentFiles.Round(resources.Root);
        if (Listings.TryGetValue(key, out var known) && known.CheckedIn == round)
        {
            return known.Paths;
        }

        // An empty folder is looked at again: content may arrive after the first look.
        var paths = resources.ListDataAssets(folder);
        if (paths.Count > 0)
        {
            Listings[key] = new Listing(round, paths);
        }

        return paths;
    }

    private sealed record Listing(long CheckedIn, IReadOnlyList<string> Paths);
}
