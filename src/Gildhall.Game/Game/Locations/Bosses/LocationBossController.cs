using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations.Bosses;

/// <summary>The boss of the match: its health, its killer and whether it is in play, the same on every client.</summary>
public static class LocationBossController
{
    public const int MaxBossHp = 25;
    public const int MinBossHp = 15;
    public const int RatingBossHp = 20;
    public const int DefaultBossHp = 20;

    /// <summary>Points for killing the boss.</summary>
    public const int PointRewardAmount = 2;

    private static bool isSubscribed;

    static LocationBossController() => Runtime.FreshRunStarting += () => isSubscribed = false;

    public static int BossHp { get; set; } = DefaultBossHp;

    /// <summary>Who killed the boss this match.</summary>
    public static RoomActor? BossKiller { get; set; }

    /// <summary>The boss is in play: from its activation until its death.</summary>
    public static bool IsBossActive { get; set; }

    public static bool IsInitialized { get; private set; }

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

    /// <summary>The day the boss enters: the last but one of a match longer than two days, else the last.</summary>
    public static int GetActivationDay(int matchDays) => matchDays > 2 ? matchDays - 1 : matchDays;

    /// <summary>
    /// The boss step of a round change: activates the boss on its day and, on the master, sends it to a random
    /// location. Returns the index sent, or -1.
    /// </summary>
    public static int OnRoundChanged(int round)
    {
        if (GameController.CurrentDay == GetActivationDay(GameController.MatchDays) && round == GameController.StartRound)
        {
            IsBossActive = true;
        }

        if (!IsBossActive || !NetworkManager.IsMasterClient || Location.TotalLocations <= 0)
        {
            return -1;
        }

        // The stage change that ends the match still draws, so the draws after it stay those of every run;
        // a move then would reach clients whose match is over.
        var index = (byte)Runtime.Random.Range(0, Location.TotalLocations);
        if (GameController.CurrentDay > GameController.MatchDays)
        {
            return -1;
        }

        SendBossToLocation(index);
        return index;
    }

    public static void SendBossToLocation(byte index) => NetworkManager.SendEvent(NetworkEvents.SendBossToLocation, index);

    /// <summary>Applies damage cut to the remaining health; the damager kills the boss when it reaches 0.</summary>
    internal static void ApplyDamage(RoomActor damager, int damage)
    {
        damage = Math.Min(damage, BossHp);
        BossHp -= damage;
        EventHandler.Execute(Events.BossReceivedDamage, damager, damage);
        if (BossHp <= 0)
        {
            Kill(damager);
        }
    }

    private static void Kill(RoomActor killer)
    {
        IsBossActive = false;
        EventHandler.Execute(Events.BossDied, killer);
        BossKiller = killer;
        if (killer.IsLocal || (killer.IsBot && NetworkManager.IsMasterClient))
        {
            if (CurrentGameData.Value?.PointModel is { } point)
            {
                killer.Inventory?.Add(point, PointRewardAmount);
            }
        }
    }

    private static void OnGameStarted()
    {
        IsBossActive = false;
        BossKiller = null;
        BossHp = DefaultBossHp;
        if (!RoomManager.IsRating && RoomValues.TryRead<int>(NetworkProperties.BossHealth, out var health))
        {
            if (health > 0)
            {
                BossHp = health;
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Room boss health {0} ignored; the boss keeps {1}.", health, DefaultBossHp));
            }
        }

        IsInitialized = true;
    }

    private static void OnLocalPlayerQuit() => IsInitialized = false;
}
