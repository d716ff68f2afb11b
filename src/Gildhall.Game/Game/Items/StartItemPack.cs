using System.Globalization;
using System.Text.Json.Serialization;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>An authored set of items a participant chooses to start the match with; some are sold.</summary>
public class StartItemPack : DataAsset, Monetization.IBuyable
{
    /// <summary>The pseudo pack that stands for a pack drawn at random at match start.</summary>
    public const int RandomPackIndex = -2;

    public int Index { get; set; }

    /// <summary>Owned without purchase.</summary>
    public bool BoughtByDefault { get; set; }

    /// <summary>May be drawn as the random pack; also whether the shop offers it.</summary>
    public bool CanBeRandomed { get; set; } = true;

    public ItemModelAmount[] Items { get; set; } = [];

    /// <summary>The last price the backend answered.</summary>
    [JsonIgnore]
    public uint CachedPrice { get; set; }

    /// <summary>
    /// The account's ownership of an item id, set by the backend layer once the user is logged in;
    /// null while nobody is logged in.
    /// </summary>
    [JsonIgnore]
    public static Func<string, bool>? AccountOwnsItem { get; set; }

    /// <summary>Asks the backend for the calculated price of an item id; the answer may carry no value.</summary>
    [JsonIgnore]
    public static Action<string, Action<ulong?>>? PriceRequester { get; set; }

    [JsonIgnore]
    public bool IsRandomPack => Index == RandomPackIndex;

    [JsonIgnore]
    public string BackendItemId => string.Format(CultureInfo.InvariantCulture, "StartItemPack_{0}", Index);

    [JsonIgnore]
    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Pack_{0}_Title", Index), "StartItemPacks");

    [JsonIgnore]
    public string ShopTitle => Title;

    /// <summary>"Wood x2, Stone x1": every item of the pack with its amount.</summary>
    [JsonIgnore]
    public string EnumeratedDescription => string.Join(
        ", ",
        Items.Select(entry => string.Format(CultureInfo.InvariantCulture, "{0} x{1}", entry.Item?.Title ?? string.Empty, entry.Amount)));

    [JsonIgnore]
    public string ShopDescription => EnumeratedDescription;

    [JsonIgnore]
    public bool CanBeBought => CanBeRandomed;

    [JsonIgnore]
    public int ShopOrder => Index;

    [JsonIgnore]
    public bool IsBought => BoughtByDefault || (AccountOwnsItem?.Invoke(BackendItemId) ?? false);

    /// <summary>Asks the price; a missing answer gives 0 and keeps the cached price; without a backend nothing answers.</summary>
    public void RequestPrice(Action<uint> callback)
    {
        if (PriceRequester is null)
        {
            return;
        }

        PriceRequester(BackendItemId, price =>
        {
            if (price is { } value)
            {
                CachedPrice = unchecked((uint)value);
                callback(CachedPrice);
            }
            else
            {
                callback(0);
            }
        });
    }
}
