/*
 * Builds one UIItemExchangeItem per offer and owns them until the next build or the release. The
 * rate is static and shared by the offers, so the panel resets it once for all of them, first on
 * construction and then on each phase change.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.UI.Items;

/// <summary>The bank's exchange offers; the rate is back to normal at every phase change.</summary>
public sealed class UIItemExchangePanel : UIModel
{
    private readonly UIFlights flights;
    private readonly List<UIItemExchangeItem> items = [];

    public UIItemExchangePanel(UIFlights flights, IReadOnlyList<ExchangeableItem> exchangeableItems)
    {
        this.flights = flights;
        ExchangeableItems = exchangeableItems;
        ExchangeableItem.ResetRate();
        Listen<Phase>(Events.PhaseChanged, _ => ExchangeableItem.ResetRate());
        Listen(Events.GameStarted, Build);
        OnRelease(Clear);
        // A panel made after the start would wait in vain for GameStarted, so it builds at once.
        if (GameController.IsGameStarted)
        {
            Build();
        }
    }

    public IReadOnlyList<ExchangeableItem> ExchangeableItems { get; }

    public IReadOnlyList<UIItemExchangeItem> Items => items;

    /// <summary>Every ordered pair of two different resources, in the game data's order.</summary>
    public static IReadOnlyList<ExchangeableItem> ResourcePairs(IEnumerable<ItemModel> models)
    {
        var resources = models.Where(m => m.IsResource).ToList();
        // Resources A, B and C give AB, AC, BA, BC, CA and CB: n * (n - 1) offers.
        return [.. from give in resources from take in resources where !ReferenceEquals(give, take) select new ExchangeableItem { PlayerItem = give, BankItem = take }];
    }

    private void Build()
    {
        // The old entries are disposed first, or a second GameStarted would leave them subscribed.
        Clear();
        for (var i = 0; i < ExchangeableItems.Count; i++)
        {
            var entry = new UIItemExchangeItem(flights) { Index = i };
            entry.Initialize(ExchangeableItems[i]);
            items.Add(entry);
        }
    }

    private void Clear()
    {
        foreach (var item in items)
        {
            item.Dispose();
        }

        items.Clear();
    }
}
