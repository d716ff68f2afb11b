/*
 * Builds one UICraftItem per item model with at least one ingredient and owns those entries.
 * Building happens at game start, or in the constructor when the game already runs; releasing the
 * panel disposes them.
 */
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Items;

/// <summary>The craft list: one entry per item kind that has a recipe, in the game data's order.</summary>
public sealed class UICraftPanel : UIModel
{
    private readonly UIFlights flights;
    private readonly List<UICraftItem> items = [];

    public UICraftPanel(UIFlights flights)
    {
        this.flights = flights;
        Listen(Events.GameStarted, Build);
        OnRelease(Clear);
        if (GameController.IsGameStarted)
        {
            Build();
        }
    }

    public IReadOnlyList<UICraftItem> ItemsUI => items;

    private void Build()
    {
        // Entries of an earlier game are disposed first, so a second GameStarted neither
        // duplicates the list nor leaves old entries listening.
        Clear();
        foreach (var model in CurrentGameData.Value?.Items ?? [])
        {
            if (model.ItemsToCraft.Length > 0)
            {
                var entry = new UICraftItem(flights);
                entry.Initialize(model);
                items.Add(entry);
            }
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
