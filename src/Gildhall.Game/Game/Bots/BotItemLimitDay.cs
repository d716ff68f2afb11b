namespace Gildhall.Game.Bots;

/// <summary>How many of an item a bot crafts up to, from a day on.</summary>
public sealed class BotItemLimitDay
{
    public int Day { get; set; }

    public int Limit { get; set; }
}
