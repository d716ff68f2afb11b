using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Bots;

/// <summary>
/// One bot's controllers and its brain copy. Every client has it; only the master's brain acts,
/// and the master's copy of the bot's inventory is the one that counts.
/// </summary>
public sealed class Bot : Component
{
    /// <summary>The random start item pack.</summary>
    public const int DefaultBotStartItemPackIndex = -2;

    /// <summary>The bot acts; the tutorial switches it off.</summary>
    public bool IsActive { get; private set; } = true;

    public RoomBot? RoomBot { get; private set; }

    public int Index => RoomBot?.Index ?? 0;

    public Inventory? Inventory => RoomBot?.Inventory;

    public CraftController? CraftController { get; private set; }

    public CardsController? CardsController { get; private set; }

    public SkillsController? SkillsController { get; private set; }

    public QuestsController? QuestsController { get; private set; }

    /// <summary>Locations the bot sent workers to this round, with the fight power it put there.</summary>
    public OrderedDictionary<Location, int> UsedLocations { get; } = [];

    public BotBrain? BrainInstance { get; private set; }

    public int WorkersThisRoundLeft { get; set; }

    /// <summary>The first turn end of the Fight phase has passed; fight power is settled.</summary>
    public bool IsFightDecided { get; private set; }

    private static ItemModel? Worker => CurrentGameData.Value?.WorkerModel;

    private static bool IsDebugFull => GameManager.Instance?.AppConfig.DebugLevel == DebugLevel.Full;

    /// <summary>Binds the bot to its participant: controllers, start items, hand, skill, quests and brain.</summary>
    public void Initialize(RoomBot roomBot)
    {
        ArgumentNullException.ThrowIfNull(roomBot);
        RoomBot = roomBot;
        CraftController = Host.AddComponent(new CraftController());
        CraftController.AttachTo(roomBot);
        roomBot.Inventory?.Initialize();
        CardsController = Host.AddComponent(new CardsController());
        CardsController.AttachTo(roomBot);
        SkillsController = Host.AddComponent(new SkillsController());
        if (roomBot.Skill is not null)
        {
            SkillsController.AttachTo(roomBot);
        }

        QuestsController = Host.AddComponent(new QuestsController());
        QuestsController.AttachTo(roomBot);
        BrainInstance = roomBot.Brain?.CreateCopy();
        BrainInstance?.Initialize(this);
        WorkersThisRoundLeft = CountWorkers();
    }

    public void SetBotActive(bool isActive) => IsActive = isActive;

    public bool CanSendWorkersToLocation(Location location, int workers)
    {
        ArgumentNullException.ThrowIfNull(location);
        return workers > 0 && WorkersThisRoundLeft >= workers && (location.Trap is null || workers >= location.Trap.Power);
    }

    public bool TrySendWorkersToLocation(Location location, int workers)
    {
        if (UsedLocations.ContainsKey(location) || !CanSendWorkersToLocation(location, workers))
        {
            return false;
        }

        SendWorkersToLocation(location, workers);
        return true;
    }

    /// <summary>Announces the placement; the worker items stay in the bot's inventory.</summary>
    public void SendWorkersToLocation(Location location, int workers)
    {
        ArgumentNullException.ThrowIfNull(location);
        location.SendWorkers(Index, workers, 0);
        UsedLocations[location] = 0;
        WorkersThisRoundLeft -= workers;
        if (IsDebugFull)
        {
            Log.Info($"{RoomBot?.NickName} sent workers to {location.Model?.Title} x{workers}");
        }
    }

    /// <summary>Sets the bot's absolute fight power at a location it sent workers to, paid in mana.</summary>
    public void AddFightPowerToLocation(Location location, int power)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (!UsedLocations.ContainsKey(location))
        {
            return;
        }

        UsedLocations[location] = power;
        location.NotifyFightPowerChanged(RoomBot, power);
        if (Location.FightPowerModel is { } mana)
        {
            Inventory?.Remove(mana, power);
        }

        if (IsDebugFull)
        {
            Log.Info($"{RoomBot?.NickName} add power to {location.Model?.Title} x{power}");
        }
    }

    /// <summary>Orders the craft when its ingredients are at hand, whatever the phase.</summary>
    public bool CraftItemIfAvaliable(ItemModel item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (CraftController is not { } craft || !craft.CanCraft(item, true))
        {
            return false;
        }

        craft.RequestCraft(item);
        WorkersThisRoundLeft -= item.WorkersToCraft;
        if (IsDebugFull)
        {
            Log.Info($"{RoomBot?.NickName} bot crafted {item.Title}");
        }

        return true;
    }

    /// <summary>Takes over a leaving player's last broadcast items and broadcasts them as the bot's.</summary>
    public void MigrateFromRoomPlayer(RoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ReplaceItems(player.Inventory?.GetNetworkItems());
    }

    /// <summary>A new master rebuilds the bot's authoritative items from the bot's last snapshot.</summary>
    public void RestoreFromSnapshot() => ReplaceItems(Inventory?.GetNetworkItems(), notify: false);

    protected override void OnCreated()
    {
        EventHandler.Subscribe(Events.CheckPhase, OnCheckPhase);
        EventHandler.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Subscribe(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);
        EventHandler.Subscribe(Events.EndFightPhase, OnEndFightPhase);
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.CheckPhase, OnCheckPhase);
        EventHandler.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventHandler.Unsubscribe(Events.LocalPlayerFinishedPhase, OnLocalPlayerFinishedPhase);
        EventHandler.Unsubscribe(Events.EndFightPhase, OnEndFightPhase);
    }

    private bool CanAct => IsActive && RoomBot is not null && !GameController.IsGameEnded;

    private int CountWorkers() => Worker is { } worker && Inventory is { } inventory ? inventory.GetItemAmount(worker) : 0;

    private void ReplaceItems(IReadOnlyDictionary<ItemModel, int>? items, bool notify = true)
    {
        if (Inventory is not { } inventory || items is null)
        {
            return;
        }

        var copy = items.ToList();
        inventory.Empty();
        foreach (var (item, amount) in copy)
        {
            inventory.Add(item, amount);
        }

        if (notify)
        {
            inventory.NotifyRemotePlayers();
        }
    }

    private void OnCheckPhase()
    {
        if (CanAct)
        {
            BrainInstance?.OnCheckPhase();
        }
    }

    private void OnPhaseChanged(Phase phase)
    {
        IsFightDecided = false;
        if (!CanAct)
        {
            return;
        }

        switch (phase)
        {
            case Phase.Prepare:
                if (MatchRoom.IsMasterClient)
                {
                    UsedLocations.Clear();
                }

                WorkersThisRoundLeft = CountWorkers();
                BrainInstance?.OnPreparePhase();
                break;
            case Phase.Fight:
                BrainInstance?.OnFightPhase();
                break;
            case Phase.EndRound:
                BrainInstance?.OnEndRoundPhase();
                break;
        }
    }

    private void OnLocalPlayerFinishedPhase()
    {
        if (CanAct)
        {
            BrainInstance?.OnLocalPlayerFinishedPhase();
        }
    }

    private void OnEndFightPhase() => IsFightDecided = true;
}
