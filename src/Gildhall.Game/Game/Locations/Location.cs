using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations.Fights;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Locations;

/// <summary>
/// One location of the current day. It keeps the local player's private placement (<see cref="Workers"/>,
/// <see cref="FightPower"/>) apart from the announced placements of every participant (<see cref="PlayersInLocation"/>),
/// which are the same on all clients.
/// </summary>
public sealed class Location
{
    public const int StartMaxUsedLocations = 2;

    // The worker item counts placed workers as owned, so a fresh run in the same process inherits neither them nor old listeners.
    static Location() => Runtime.FreshRunStarting += () =>
    {
        ResetRoundValues();
        OnFightPowerChanged = null;
    };

    public Location(LocationModel? model, byte index)
    {
        Model = model;
        Index = index;
        Clear();
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe(Events.CheckPhase, OnCheckPhase);
        LocationNetwork.Register(this);
    }

    /// <summary>Raised whenever the local player's fight power at any location changes.</summary>
    public static event Action? OnFightPowerChanged;

    /// <summary>Locations where the local player has at least one worker now.</summary>
    public static int TotalLocationsUsed { get; set; }

    /// <summary>Workers the local player has on locations now; the worker item still counts them as owned.</summary>
    public static int TotalWorkersUsed { get; set; }

    /// <summary>Extra fight power the local player adds wherever it fights this round.</summary>
    public static int ExtraPower { get; set; }

    /// <summary>Added to the local player's worker count when a trap is tested.</summary>
    public static int ExtraPowerForTraps { get; set; }

    /// <summary>How many different locations the local player may use this round.</summary>
    public static int MaxUsedLocations { get; set; } = StartMaxUsedLocations;

    /// <summary>Number of locations of the current day.</summary>
    public static int TotalLocations { get; set; }

    /// <summary>The item that buys fight power.</summary>
    public static ItemModel? FightPowerModel => CurrentGameData.Value?.ManaModel;

    public event Action<RoomActor>? OnWorkersChanged;

    public event Action? OnBonusAdded;

    public event Action? OnBonusRemoved;

    public event Action<RoomActor, LocationFightReport, IReadOnlyDictionary<ItemModel, int>>? OnResourcesGained;

    /// <summary>Raised with the number of the local player's workers that the trap turned back.</summary>
    public event Action<int>? OnTrapNotPassed;

    /// <summary>Position in the day's list; the identity of the location on the wire.</summary>
    public byte Index { get; }

    public LocationModel? Model { get; }

    public LocationTrap? Trap { get; private set; }

    public LocationBonus? Bonus { get; private set; }

    /// <summary>The local player's workers placed here.</summary>
    public int Workers { get; private set; }

    /// <summary>Mana the local player has put here as fight power.</summary>
    public int FightPower { get; private set; }

    public bool HasBoss { get; set; }

    /// <summary>The model is not shown to the local player.</summary>
    public bool IsHidden { get; set; }

    /// <summary>The announced placements of this round, in the order they arrived.</summary>
    public OrderedDictionary<RoomActor, LocationPlayer> PlayersInLocation { get; } = [];

    /// <summary>Drops the subscriptions; the location's display calls it when it goes.</summary>
    public void Destroy()
    {
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe(Events.CheckPhase, OnCheckPhase);
        LocationNetwork.Unregister(this);
    }

    public bool CanAddWorker()
    {
        var inventory = Inventory.Local;
        var worker = CurrentGameData.Value?.WorkerModel;
        if (inventory is null || worker is null || inventory.GetItemAmount(worker) < 1)
        {
            return false;
        }

        return TotalLocationsUsed < MaxUsedLocations || Workers > 0;
    }

    public void AddWorker()
    {
        if (Workers == 0)
        {
            TotalLocationsUsed++;
        }

        TotalWorkersUsed++;
        Workers++;
        if (CurrentGameData.Value?.WorkerModel is { } worker)
        {
            Inventory.Local?.Remove(worker, 1);
        }

        RaiseWorkersChanged(LocalActor);
    }

    public bool CanRemoveWorker() => Workers > 0;

    public void RemoveWorker()
    {
        if (Workers == 0)
        {
            return;
        }

        TotalWorkersUsed--;
        Workers--;
        if (CurrentGameData.Value?.WorkerModel is { } worker)
        {
            Inventory.Local?.Add(worker, 1);
        }

        if (Workers == 0)
        {
            TotalLocationsUsed--;
        }

        RaiseWorkersChanged(LocalActor);
    }

    public void RemoveAllWorkers()
    {
        while (Workers > 0)
        {
            RemoveWorker();
        }
    }

    /// <summary>
    /// Whether the local player may put one more mana here: in the fight phase, at a location where its placement
    /// was announced and where somebody else or the boss is, below the most fight power and with mana left.
    /// </summary>
    public bool CanAddFightPower()
    {
        if (GameController.CurrentPhase != Phase.Fight || FightPower >= FightsController.MaxFightPower
            || FightPowerModel is not { } mana || Inventory.Local is not { } inventory || inventory.GetItemAmount(mana) < 1)
        {
            return false;
        }

        return LocalActor is { } local && PlayersInLocation.ContainsKey(local) && (PlayersInLocation.Count > 1 || HasBoss);
    }

    public void AddFightPower()
    {
        FightPower++;
        if (FightPowerModel is { } mana)
        {
            Inventory.Local?.Remove(mana, 1);
        }

        NotifyFightPowerChanged(LocalActor, FightPower);
    }

    public void RemoveFightPower()
    {
        if (FightPower <= 0)
        {
            return;
        }

        FightPower--;
        if (FightPowerModel is { } mana)
        {
            Inventory.Local?.Add(mana, 1);
        }

        NotifyFightPowerChanged(LocalActor, FightPower);
    }

    /// <summary>Announces a participant's absolute fight power here; bots use it through the master.</summary>
    public void NotifyFightPowerChanged(RoomActor? actor, int fightPower)
    {
        if (actor is null)
        {
            return;
        }

        if (actor.IsLocal)
        {
            OnFightPowerChanged?.Invoke();
        }

        LocationNetwork.SendFightPower(Index, actor.Index, fightPower);
    }

    /// <summary>Whether the local player's placement gets past the trap.</summary>
    public bool IsTrapPassed() => Trap is null || LocationTrap.IsPassedBy(Workers, ExtraPowerForTraps, Trap.Power);

    public void AddBonus()
    {
        Bonus = new LocationBonus();
        OnBonusAdded?.Invoke();
        EventHandler.Execute(Events.AddRemoveBonusToLocation, this, true);
    }

    public void RemoveBonus()
    {
        Bonus = null;
        OnBonusRemoved?.Invoke();
        EventHandler.Execute(Events.AddRemoveBonusToLocation, this, false);
    }

    public void AddTrap(byte power)
    {
        Trap = new LocationTrap(power);
        EventHandler.Execute(Events.TrapAdded, this, power);
    }

    public void RemoveTrap()
    {
        var power = Trap?.Power ?? (byte)0;
        Trap = null;
        EventHandler.Execute(Events.TrapRemoved, this, power);
    }

    /// <summary>Drops the placement of a player who left.</summary>
    public void OnPlayerQuit(RoomActor player)
    {
        foreach (var actor in PlayersInLocation.Keys)
        {
            if (actor.Index == player.Index)
            {
                PlayersInLocation.Remove(actor);
                return;
            }
        }
    }

    /// <summary>Announces a placement to every client: the local player's, or a bot's on the master.</summary>
    public void SendWorkers(int actorIndex, int workers, int extraPower)
    {
        var actor = RelayExtensions.GetRoomActor(null, actorIndex);
        var values = new int[Math.Max(workers, 0)];
        if (FightsController.CurrentFightType == LocationFightType.Unpredictable && CurrentGameData.Value?.Dice is { } dice)
        {
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = Runtime.Random.Range(dice.MinAmount, dice.MaxAmount + 1);
            }
        }

        if (actor?.Skill is FightPowerForEquipmentSkillModel && CurrentGameData.Value?.EquipmentModel is { } equipment && actor.Inventory is { } inventory)
        {
            extraPower += inventory.GetItemAmount(equipment);
        }

        LocationNetwork.SendWorkers(Index, actorIndex, workers, extraPower, values);
    }

    /// <summary>What <paramref name="actor"/> earns here with <paramref name="workers"/> surviving workers.</summary>
    public Dictionary<ItemModel, int> CalculateGains(RoomActor actor, int workers)
    {
        var extraGains = actor.IsBot ? 0 : actor.ExtraGains;
        return LocationGains.Calculate(Model?.ResourcesPerWorker ?? [], workers, GetAdditionalGainsForActor(actor), extraGains);
    }

    /// <summary>The participant's equipment, which adds to each gain unless its skill turns equipment into fight power.</summary>
    public int GetAdditionalGainsForActor(RoomActor actor)
    {
        if (actor.Skill is FightPowerForEquipmentSkillModel || CurrentGameData.Value?.EquipmentModel is not { } equipment || actor.Inventory is null)
        {
            return 0;
        }

        return actor.Inventory.GetNetworkAmount(equipment);
    }

    public void GainResources(RoomActor actor, LocationFightReport report, int workers)
    {
        if (workers == 0)
        {
            return;
        }

        var gains = CalculateGains(actor, workers);
        foreach (var (item, amount) in gains)
        {
            actor.Inventory?.Add(item, amount);
        }

        OnResourcesGained?.Invoke(actor, report, gains);
        if (actor.IsLocal)
        {
            actor.Inventory?.NotifyRemotePlayers();
        }
    }

    internal void ApplySentWorkers(RoomActor actor, int workers, int extraPower, int[] dieValues)
    {
        if (PlayersInLocation.ContainsKey(actor))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Second placement of actor {0} at location {1} ignored.", actor.Index, Index));
            return;
        }

        var player = new LocationPlayer(workers, extraPower) { UnpredictableWorkerValues = dieValues };
        PlayersInLocation.Add(actor, player);
        OnWorkersChanged?.Invoke(actor);
        EventHandler.Execute(Events.PlayerSentWorkersToLocation, this, actor, workers, extraPower, dieValues);
    }

    internal void ApplyFightPower(int actorIndex, int fightPower)
    {
        if (FindPlayer(actorIndex) is { } player)
        {
            player.Value.FightPower = fightPower;
        }
    }

    internal void ApplyUncertainPower(int actorIndex, int uncertainPower)
    {
        if (FindPlayer(actorIndex) is { } player)
        {
            // The master grants a player's skill power once, while the fight here is still open; its own grant is already set.
            if (uncertainPower != PlacementBounds.UncertainPowerOf(player.Key) || player.Value.UncertainPower is not 0 and var granted && granted != uncertainPower
                || LocationsController.FindSite(Index) is { FightController.IsDecided: true })
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Uncertain power {0} of actor {1} at location {2} ignored: its skill grants no such power now.", uncertainPower, actorIndex, Index));
                return;
            }

            player.Value.UncertainPower = uncertainPower;
            EventHandler.Execute(Events.PlayerInLocationChangedUncertainPower, this, player.Key);
        }
    }

    private KeyValuePair<RoomActor, LocationPlayer>? FindPlayer(int actorIndex)
    {
        foreach (var entry in PlayersInLocation)
        {
            if (entry.Key.Index == actorIndex)
            {
                return entry;
            }
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Actor {0} has no placement at location {1}; event ignored.", actorIndex, Index));
        return null;
    }

    /// <summary>Forgets the local player's placement values of an earlier match.</summary>
    public static void ResetRoundValues()
    {
        TotalLocationsUsed = 0;
        TotalWorkersUsed = 0;
        ExtraPower = 0;
        ExtraPowerForTraps = 0;
        MaxUsedLocations = StartMaxUsedLocations;
        TotalLocations = 0;
    }

    private static RoomActor? LocalActor => RoomPlayer.LocalRoomPlayer;

    private void RaiseWorkersChanged(RoomActor? actor)
    {
        if (actor is not null)
        {
            OnWorkersChanged?.Invoke(actor);
        }
    }

    /// <summary>Empties the round's placements; spent mana is not returned.</summary>
    private void Clear()
    {
        PlayersInLocation.Clear();
        Workers = 0;
        FightPower = 0;
        ExtraPower = 0;
        MaxUsedLocations = StartMaxUsedLocations;
    }

    private void OnPhaseChanged(Phase phase)
    {
        switch (phase)
        {
            case Phase.Prepare:
                RemoveAllWorkers();
                Clear();
                break;
            case Phase.EndRound:
                if (Trap is not null && IsTrapPassed())
                {
                    RemoveTrap();
                }

                break;
        }
    }

    private void OnCheckPhase()
    {
        if (Workers == 0)
        {
            return;
        }

        IsHidden = false;
        Trap?.Show();
        if (IsTrapPassed())
        {
            if (LocalActor is { } local)
            {
                SendWorkers(local.Index, Workers, ExtraPower);
            }

            return;
        }

        OnTrapNotPassed?.Invoke(Workers);
        RemoveAllWorkers();
    }
}
