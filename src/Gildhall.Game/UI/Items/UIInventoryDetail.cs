namespace Gildhall.Game.UI.Items;

/// <summary>One line of the inventory bar's expanded part: the bar's entry with the item's name, text and today's limit.</summary>
public sealed class UIInventoryDetail
{
    public UIInventoryDetail(UIInventoryItem entry, string title, string description, string limitText)
    {
        Entry = entry;
        Title = title;
        Description = description;
        LimitText = limitText;
    }

    public UIInventoryItem Entry { get; }

    public string Title { get; }

    public string Description { get; }

    /// <summary>"owned / allowed today" for an item with a daily limit, else empty.</summary>
    public string LimitText { get; }
}
