/*
 * Turns the authored JSON into checked, init-only content. Load reads the file and passes its text
 * to Parse, which deserializes it, converts each catalog through CatalogItemFile.ToItem, checks
 * the balances and discount, and fills in defaults for absent sections. A broken rule stops the
 * load with an exception, so no partly built content is returned.
 */
using System.Text.Json;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Content;

/// <summary>
/// The authored side of the backend: title data, the balances a new account starts with, the
/// catalogs and the price rule of the server functions.
/// </summary>
public sealed class BackendContent
{
    public IReadOnlyDictionary<string, string> TitleData { get; init; } = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, int> StartingBalances { get; init; } = new Dictionary<string, int>();

    public IReadOnlyDictionary<string, IReadOnlyList<CatalogItem>> Catalogs { get; init; } = new Dictionary<string, IReadOnlyList<CatalogItem>>();

    public PriceRule Pricing { get; init; } = new();

    public IReadOnlyList<CatalogItem> Catalog(string name) =>
        Catalogs.TryGetValue(name, out var items) ? items : throw new BackendException(BackendErrorCode.NotFound, $"Catalog {name} not found.");

    /// <summary>
    /// An unknown catalog and an unknown item both give null, whereas Catalog throws NotFound for
    /// an unknown name.
    /// </summary>
    public CatalogItem? FindItem(string catalog, string itemId) =>
        Catalogs.TryGetValue(catalog, out var items) ? items.FirstOrDefault(item => item.ItemId == itemId) : null;

    /// <summary>Reads the content file; a fault names the file and what is wrong.</summary>
    public static BackendContent Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is JsonException or FormatException or IOException)
        {
            // Parse doesn't know the path, so even its own FormatException is wrapped again here
            // to add it.
            throw new FormatException($"{path}: {exception.Message}", exception);
        }
    }

    public static BackendContent Parse(string json)
    {
        // Deserialize returns null only for the JSON literal null; blank text throws JsonException
        // instead.
        var file = JsonSerializer.Deserialize(json, BackendContentJsonContext.Default.BackendContentFile) ?? throw new FormatException("The backend content is empty.");
        var catalogs = new Dictionary<string, IReadOnlyList<CatalogItem>>();
        foreach (var (name, items) in file.Catalogs ?? [])
        {
            var list = items.Select(item => item.ToItem(name)).ToList();
            // FindItem returns the first match, so a second item with the same id could never be
            // found. Ids compare by exact case: "Sword" and "sword" may stand together.
            var duplicate = list.GroupBy(item => item.ItemId).FirstOrDefault(group => group.Count() > 1);
            if (duplicate is not null)
            {
                throw new FormatException($"Catalog {name} lists item {duplicate.Key} twice.");
            }

            catalogs[name] = list;
        }

        // A missing section yields null, which counts as having no negative balance; zero is
        // allowed.
        if (file.StartingBalances?.Any(pair => pair.Value < 0) == true)
        {
            throw new FormatException("A starting balance is negative.");
        }

        // No pricing section or percentage means 0, and both ends are valid: 0 and 100 pass, 101
        // is refused.
        var discount = file.Pricing?.PremiumDiscountPercent ?? 0;
        if (discount is < 0 or > 100)
        {
            throw new FormatException($"The premium discount {discount}% is not between 0 and 100.");
        }

        return new BackendContent
        {
            TitleData = file.TitleData ?? [],
            StartingBalances = file.StartingBalances ?? [],
            Catalogs = catalogs,
            Pricing = new PriceRule { PremiumDiscountPercent = discount, PremiumItemPrefix = file.Pricing?.PremiumItemPrefix ?? "premium_", Currency = file.Pricing?.Currency ?? "GP" },
        };
    }
}
