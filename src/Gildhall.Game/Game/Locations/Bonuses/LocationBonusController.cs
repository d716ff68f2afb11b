using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using static Gildhall.Game.Locations.Fights.LocationFightReport;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Bonuses;

/// <summary>
/// Bonuses on the day's locations: the master draws the rounds of a day that get one and where it lies; every
/// client settles a decided location's bonus at the start of <c>EndRound</c>.
/// </summary>
public sealed class LocationBonusController
{
    /// <summary>Bonus items per bonus.</summary>
    public const int BonusAmount = 1;

    private static bool isSubscribed;

    static LocationBonusController() => Runtime.FreshRunStarting += () => isSubscribed = false;

    public LocationBonusController(Location location) => Location = location;

    /// <summary>The rounds of the current day that get a bonus.</summary>
    public static List<int> RandomRoundsWithBonuses { get; } = [];

    public static bool IsInitialzied { get; private set; }

    public Location Location { get; }

    /// <summary>Subscribes to the match start and the local player's quit, once per run.</summary>
    public static void EnsureSubscribed()
    {
        if (isSubscribed)
        {
            return;
        }

        isSubscribed = true;
        EventHandler.Subscribe(Events.GameStarted, OnGameStarted);
        EventHandler.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
    }

    /// <summary>How many rounds of <paramref name="day"/> get a bonus: none on the first day, then one more per day up to all three.</summary>
    public static int GetBonusRoundsCount(int day, int matchDays) => day > matchDays ? 0 : Math.Clamp(day - 1, 0, GameController.RoundsInDay);

    /// <summary>The bonus step of a round change; <paramref name="bossIndex"/> is where the boss was just sent, or -1.</summary>
    public static void OnRoundChanged(int round, int bossIndex, IReadOnlyList<Location> locations)
    {
        if (round == GameController.StartRound)
        {
            foreach (var location in locations)
            {
                if (location.Bonus is not null)
                {
                    location.RemoveBonus();
                }
            }

            if (NetworkManager.IsMasterClient)
            {
                DrawBonusRounds(GameController.CurrentDay, GameController.MatchDays);
            }
        }

        if (!NetworkManager.IsMasterClient || !RandomRoundsWithBonuses.Contains(round))
        {
            return;
        }

        var candidates = locations.Where(location => location.Bonus is null && !location.HasBoss && location.Index != bossIndex).ToList();
        if (candidates.Count > 0)
        {
            GenerateBonusOnLocation(candidates[Runtime.Random.Range(0, candidates.Count)]);
        }
    }

    /// <summary>Draws the day's bonus rounds one by one, different, from the rounds of a day.</summary>
    public static void DrawBonusRounds(int day, int matchDays)
    {
        RandomRoundsWithBonuses.Clear();
        var rounds = Enumerable.Range(GameController.StartRound, GameController.RoundsInDay - GameController.StartRound + 1).ToList();
        var count = Math.Min(GetBonusRoundsCount(day, matchDays), rounds.Count);
        for (var i = 0; i < count; i++)
        {
            var drawn = rounds[Runtime.Random.Range(0, rounds.Count)];
            rounds.Remove(drawn);
            RandomRoundsWithBonuses.Add(drawn);
        }
    }

    public static void GenerateBonusOnLocation(Location location) => LocationNetwork.SendBonus(location.Index);

    /// <summary>Settles the bonus of this decided location: the lone winner takes it, a draw leaves it for later rounds.</summary>
    public void OnLocationFightReportCalculated(LocationFightReport report)
    {
        if (Location.Bonus is null)
        {
            return;
        }

        foreach (var (actor, info) in report.ActorResults)
        {
            if (info.Result == PlayerResult.Win && (actor.IsLocal || (actor.IsBot && NetworkManager.IsMasterClient)))
            {
                GiveBonusItems(actor);
            }
        }

        if (report.HasWinner)
        {
            Location.RemoveBonus();
        }
    }

    private void GiveBonusItems(RoomActor actor)
    {
        if (actor.Inventory is not { } inventory)
        {
            return;
        }

        foreach (var resource in Location.Model?.ResourcesPerWorker ?? [])
        {
            if (resource.Item is { } item)
            {
                inventory.Add(item, LocationBonus.ExtraResourcesAmount);
            }
        }

        if (LocationBonus.BonusModel is { } bonus)
        {
            inventory.Add(bonus, BonusAmount);
        }
    }

    private static void OnGameStarted()
    {
        RandomRoundsWithBonuses.Clear();
        EventHandler.Unsubscribe<Location, bool>(Events.AddRemoveBossToLocation, OnBossMoved);
        EventHandler.Subscribe<Location, bool>(Events.AddRemoveBossToLocation, OnBossMoved);
        IsInitialzied = true;
    }

    private static void OnLocalPlayerQuit()
    {
        EventHandler.Unsubscribe<Location, bool>(Events.AddRemoveBossToLocation, OnBossMoved);
        IsInitialzied = false;
    }

    private static void OnBossMoved(Location location, bool added)
    {
        if (added && location.Bonus is not null)
        {
            location.RemoveBonus();
        }
    }
}
