using Gildhall.Engine.Logging;
using Gildhall.Game.App.Windows;
using Gildhall.Game.Core;

namespace Gildhall.Game.Monetization;

/// <summary>The "GP" shop: one entry per item of <see cref="IAPManager.Catalog"/>; buying goes to the store.</summary>
public sealed class GpShopModel : WindowModel
{
    public IReadOnlyList<GpShopEntry> Entries { get; private set; } = [];

    /// <summary>Whether a store serves the shop; without one the window says so.</summary>
    public static bool IsStoreReady => IAPManager.Instance is { IsInitialized: true };

    /// <summary>Builds the entries; an item the store does not list is logged and dropped.</summary>
    public void Rebuild()
    {
        var entries = new List<GpShopEntry>();
        if (IAPManager.Instance is { IsInitialized: true } manager)
        {
            foreach (var item in manager.Catalog)
            {
                if (manager.GetPrice(item.ItemId) is not { } price)
                {
                    Log.Error("Global Points Product with id " + item.ItemId + " not exists. Destroying...");
                    continue;
                }

                entries.Add(new GpShopEntry(item.ItemId, item.BundledVirtualCurrencies.GetValueOrDefault(GlobalPoints.Code), price));
            }
        }

        Entries = entries;
        RaiseChanged();
    }

    public void Buy(GpShopEntry entry) => IAPManager.Instance?.BuyProductID(entry.ProductId);

    protected override void OnOpened() => Rebuild();
}
