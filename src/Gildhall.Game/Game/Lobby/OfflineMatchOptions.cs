using Gildhall.Game.Core;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Lobby;

/// <summary>The choices of an offline match against bots: how many bots, days and locations.</summary>
public sealed record OfflineMatchOptions
{
    /// <summary>The local player takes one of the five seats.</summary>
    public const int MaxBots = GameData.MaxActivePlayers - 1;

    public int Bots { get; init; } = 3;

    public int Days { get; init; } = GameController.DefaultDaysToEnd;

    public int Locations { get; init; } = LocationsController.DefaultLocationsAmount;

    public string NickName { get; init; } = "Player";

    /// <summary>Brain indexes by bot, repeated when there are more bots; both brains by default.</summary>
    public IReadOnlyList<byte> Brains { get; init; } = [2, 1];

    /// <summary>Why the options cannot make a match, or null when they can.</summary>
    public string? Validate()
    {
        if (Bots is < 1 or > MaxBots)
        {
            return $"--bots must be 1 to {MaxBots}";
        }

        if (Days is < GameController.MinDaysToEnd or > GameController.MaxDaysToEnd)
        {
            return $"--days must be {GameController.MinDaysToEnd} to {GameController.MaxDaysToEnd}";
        }

        if (Locations is < LocationsController.MinLocationsAmount or > LocationsController.MaxLocationsAmount)
        {
            return $"--locations must be {LocationsController.MinLocationsAmount} to {LocationsController.MaxLocationsAmount}";
        }

        return Brains.Count == 0 ? "at least one brain is needed" : null;
    }
}
