using Gildhall.Game.App;
using Gildhall.Game.Backend;

namespace Gildhall.Game.Monetization;

/// <summary>
/// The pack shop or the skill shop: every good that can be bought, in shop order, rebuilt with its
/// first entry selected on open and on every inventory read. A selected good that is not owned
/// asks its price; a price above 0 shows the buy button, on while the balance pays it.
/// </summary>
public sealed class GoodsShopModel
{
    private readonly Func<IEnumerable<IBuyable>> goods;
    private ShopWait? priceWait;
    private ShopWait? purchaseWait;
    private bool isOpen;

    public GoodsShopModel(Func<IEnumerable<IBuyable>> goods)
    {
        this.goods = goods;
    }

    /// <summary>Raised after the list, the selection or the buy button changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<IBuyable> Entries { get; private set; } = [];

    public int SelectedIndex { get; private set; } = -1;

    public IBuyable? Selected => SelectedIndex >= 0 && SelectedIndex < Entries.Count ? Entries[SelectedIndex] : null;

    public bool IsBuyVisible { get; private set; }

    public bool IsBuyEnabled => IsBuyVisible && Selected is { } good && ShopTerms.CanPay(good.CachedPrice);

    public string PriceText => Selected is { } good ? ShopTerms.Price(good.CachedPrice) : string.Empty;

    public bool IsLoading => priceWait is { IsWaiting: true } || purchaseWait is { IsWaiting: true };

    public void Open()
    {
        if (!isOpen)
        {
            isOpen = true;
            PlayerInventory.OnPlayerInventoryUpdated += Rebuild;
        }

        Rebuild();
    }

    public void Close()
    {
        if (!isOpen)
        {
            return;
        }

        isOpen = false;
        PlayerInventory.OnPlayerInventoryUpdated -= Rebuild;
        priceWait?.End();
        purchaseWait?.End();
    }

    public void Rebuild()
    {
        Entries = goods().Where(good => good.CanBeBought).OrderBy(good => good.ShopOrder).ToList();
        SelectedIndex = -1;
        if (Entries.Count > 0)
        {
            Select(0);
        }
        else
        {
            Changed?.Invoke();
        }
    }

    public void Select(int index)
    {
        if (index < 0 || index >= Entries.Count)
        {
            return;
        }

        SelectedIndex = index;
        IsBuyVisible = false;
        priceWait?.End();
        priceWait = null;
        var good = Entries[index];
        if (!good.IsBought && BackendManager.Instance is { IsLogged: true })
        {
            var wait = ShopWait.Start(() => Changed?.Invoke());
            priceWait = wait;
            good.RequestPrice(price =>
            {
                if (!wait.End() || Selected != good)
                {
                    return;
                }

                IsBuyVisible = price > 0;
                Changed?.Invoke();
            });
        }

        Changed?.Invoke();
    }

    /// <summary>Asks for confirmation with the cached price, then buys; without an answer in time the entry is shown again.</summary>
    public void Buy()
    {
        if (!IsBuyEnabled || Selected is not { } good)
        {
            return;
        }

        UIManager.Instance?.Confirm.Show(ShopTerms.ConfirmPurchase(ShopTerms.Price(good.CachedPrice)), () =>
        {
            var wait = ShopWait.Start(() => Select(Math.Max(0, Entries.ToList().IndexOf(good))));
            purchaseWait = wait;
            IsBuyVisible = false;
            Changed?.Invoke();
            BackendManager.Instance?.PurchaseItemByCalculatedPrice(good.BackendItemId, _ =>
            {
                wait.End();
                Changed?.Invoke();
            });
        });
    }
}
