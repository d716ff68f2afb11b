namespace Gildhall.Backend.Content;

/// <summary>The JSON shape of the backend content file.</summary>
internal sealed class BackendContentFile
{
    public Dictionary<string, string>? TitleData { get; set; }

    public Dictionary<string, int>? StartingBalances { get; set; }

    public Dictionary<string, List<CatalogItemFile>>? Catalogs { get; set; }

    public PricingFile? Pricing { get; set; }
}
