using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;

namespace Gildhall.Game.Monetization;

/// <summary>
/// The premium shop: the backend catalog's items tagged "Premium", bought with "GP" at their
/// catalog price after a confirmation.
/// </summary>
public sealed class PremiumShopModel : WindowModel
{
    private const string TitleCategory = "iAPs";

    private ShopWait? purchase;

    public PremiumShopModel()
    {
        PlayerInventory.OnPlayerInventoryUpdated += RaiseChanged;
    }

    public IReadOnlyList<PremiumShopEntry> Entries { get; private set; } = [];

    public bool IsPurchasing => purchase is { IsWaiting: true };

    /// <summary>Builds the entries; an item without a "GP" price is logged and dropped.</summary>
    public void Rebuild()
    {
        var entries = new List<PremiumShopEntry>();
        foreach (var item in BackendManager.Instance?.Catalog ?? [])
        {
            if (!item.Tags.Contains(Premium.PremiumItemTag))
            {
                continue;
            }

            if (!item.VirtualCurrencyPrices.TryGetValue(GlobalPoints.Code, out var price))
            {
                Log.Error("Premium Product with id " + item.ItemId + " not exists. Destroying...");
                continue;
            }

            entries.Add(new PremiumShopEntry(item, LocalizationManager.GetTerm(item.ItemId, TitleCategory), price));
        }

        Entries = entries;
        RaiseChanged();
    }

    /// <summary>Asks for confirmation, then buys through the backend; success and error both end the wait.</summary>
    public void Buy(PremiumShopEntry entry)
    {
        if (!entry.CanBuy || IsPurchasing)
        {
            return;
        }

        UIManager.Instance?.Confirm.Show(ShopTerms.ConfirmPurchase(entry.PriceText), () =>
        {
            var wait = ShopWait.Start(RaiseChanged);
            purchase = wait;
            RaiseChanged();
            BackendManager.Instance?.Purchase(entry.Item, _ => Finish(wait), _ => Finish(wait));
        });
    }

    protected override void OnOpened() => Rebuild();

    private void Finish(ShopWait wait)
    {
        wait.End();
        RaiseChanged();
    }
}
