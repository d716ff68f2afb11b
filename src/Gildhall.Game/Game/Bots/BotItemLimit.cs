using Gildhall.Game.Items;

namespace Gildhall.Game.Bots;

/// <summary>A brain's craft limit for one item, by day.</summary>
public sealed class BotItemLimit
{
    public ItemModel? Item { get; set; }

    public List<BotItemLimitDay> DayLimits { get; set; } = [];

    /// <summary>The limit of that day, or of the last entry when no entry names the day; null without entries.</summary>
    public int? GetLimit(int day)
    {
        if (DayLimits.Count == 0)
        {
            return null;
        }

        foreach (var entry in DayLimits)
        {
            if (entry.Day == day)
            {
                return entry.Limit;
            }
        }

        return DayLimits[^1].Limit;
    }
}
