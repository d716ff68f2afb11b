namespace Gildhall.Backend.Content;

/// <summary>The JSON shape of the price rule.</summary>
internal sealed class PricingFile
{
    public string? Currency { get; set; }

    public int PremiumDiscountPercent { get; set; }

    public string? PremiumItemPrefix { get; set; }
}
