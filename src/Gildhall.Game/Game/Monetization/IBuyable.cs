namespace Gildhall.Game.Monetization;

/// <summary>A good bought with "GP" at a price the backend calculates.</summary>
public interface IBuyable
{
    /// <summary>The backend catalog id of the good.</summary>
    string BackendItemId { get; }

    bool IsBought { get; }

    /// <summary>Offered in the shop.</summary>
    bool CanBeBought { get; }

    int ShopOrder { get; }

    string ShopTitle { get; }

    string ShopDescription { get; }

    /// <summary>The last price received; kept for the rest of the process.</summary>
    uint CachedPrice { get; }

    /// <summary>Asks the backend for the current price; no answer comes while not logged in, 0 when there is no price.</summary>
    void RequestPrice(Action<uint> price);
}
