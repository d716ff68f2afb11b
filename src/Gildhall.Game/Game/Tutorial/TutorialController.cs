/*
 * Drives one tutorial part through an offline match, from the static mark set by Activate to the
 * cleanup on quit. OnCreated reads that mark, listens to the match's events and adds a disabled
 * step runner; without a marked part the component destroys itself. The local player's entry leads
 * to PrepareRoom, the generated hand and items are swapped for the authored ones, and the game's
 * start leads to StartRunner. IsTutorial and CurrentPart outlive the component, while the one-time
 * flags, raised orders and scheduled calls belong to one match.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.Tutorial.Behaviours;
using Gildhall.Toolbox.Scheduling;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tutorial;

/// <summary>
/// The tutorial's part of the match scene: it sets the offline match up as the part asks (start
/// stage, room options, one idle bot, hand and inventory), raises the screen's top elements and
/// starts the step runner; it leaves with the match.
/// </summary>
public sealed class TutorialController : Component
{
    public const int BossHealth = 3;
    public const int DaysAmount = 2;
    public const int ScoreAmount = 8;
    public const byte BotBrainIndex = 1;
    public const float RoomSetupDelay = 0.2f;
    public const float RunnerStartDelay = 1f;

    /// <summary>
    /// Maps each raised element to the value Raise returned for it, which RestoreTopElements hands
    /// back to Restore.
    /// </summary>
    private readonly Dictionary<string, int?> raisedTop = new(StringComparer.Ordinal);
    private readonly List<ScheduledEvent?> scheduled = [];
    /// <summary>
    /// Set once OnCreated has changed shared state. OnDestroyed undoes that state only when this is
    /// true, so a component that destroyed itself for lack of a tutorial leaves it alone.
    /// </summary>
    private bool subscribed;
    private bool handReplaced;
    private bool roomPrepared;

    /// <summary>
    /// Static values last as long as the process, so a fresh run clears them here; a leftover mark
    /// would make OnCreated treat an ordinary match as a tutorial.
    /// </summary>
    static TutorialController() => Runtime.FreshRunStarting += () =>
    {
        IsTutorial = false;
        CurrentPart = null;
    };

    public static bool IsTutorial { get; private set; }

    public static TutorialPart? CurrentPart { get; private set; }

    public TutorialScene? Scene { get; set; }

    public TutorialModelController? ModelController { get; private set; }

    /// <summary>Remembers the part and marks the next offline match as its tutorial.</summary>
    public static void Activate(TutorialPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        CurrentPart = part;
        IsTutorial = true;
    }

    /// <summary>A replayed tutorial is over: the learner's own remembered part is back and no tutorial runs.</summary>
    public static void ReturnTo(TutorialPart? remembered)
    {
        CurrentPart = remembered;
        IsTutorial = false;
    }

    /// <summary>The tutorial's match could not start: nothing runs.</summary>
    public static void Abandon() => IsTutorial = false;

    /// <summary>The menu's tutorial window was closed while no tutorial runs.</summary>
    public static void ForgetPart()
    {
        // A running match still reads the part: without it PrepareRoom, the hand swap and the end
        // message would all be skipped.
        if (!IsTutorial)
        {
            CurrentPart = null;
        }
    }

    /// <summary>The player closed the end window: the screen's orders go back and the match is left.</summary>
    public void EndTutorial()
    {
        // The quit below leads through OnLocalPlayerQuit to the component's destruction, which
        // restores again; the map is empty by then, so no order is put back twice.
        RestoreTopElements();
        EventBus.Execute(Events.LocalPlayerQuit);
    }

    protected override void OnCreated()
    {
        if (!IsTutorial || CurrentPart is null)
        {
            Destroy();
            return;
        }

        var part = CurrentPart;
        Scene ??= CurrentGameData.Value?.TutorialScene;
        TutorialScreen.Reset();
        ModelController = Host.AddComponent(new TutorialModelController());
        // The runner stays off until StartRunner enables it and gives it this controller.
        ModelController.Enabled = false;
        DebugSettings.DisableEndTurnConfirm = true;
        DebugSettings.DisableSwipe = true;
        // These statics would also reach a later match, so ResetStartValues puts them back at the
        // first phase change or on quitting.
        GameController.StartDay = part.Day;
        GameController.StartRound = part.Round;
        GameController.StartPhase = part.Phase;
        EventBus.Subscribe(Events.CardsGenerated, OnHandOrInventoryGenerated);
        EventBus.Subscribe(Events.InventoryGenerated, OnHandOrInventoryGenerated);
        EventBus.Subscribe(Events.LocalPlayerEntered, OnLocalPlayerEntered);
        EventBus.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
        EventBus.Subscribe(Events.LocationsShuffled, OnFirstLocationsShuffled);
        EventBus.Subscribe(Events.BotsInitialized, OnBotsInitialized);
        EventBus.Subscribe(Events.TutorialPartEnded, OnPartEnded);
        subscribed = true;
    }

    protected override void OnStarted()
    {
        // The room may have made the local player before this component listened.
        if (RoomPlayer.LocalRoomPlayer is not null)
        {
            OnLocalPlayerEntered();
        }
    }

    protected override void OnDestroyed()
    {
        // A call left pending would act for a match that is over, for example StartRunner when the
        // player quits during its delay.
        foreach (var pending in scheduled)
        {
            PendingCalls.Cancel(pending);
        }

        scheduled.Clear();
        if (subscribed)
        {
            EventBus.Unsubscribe(Events.CardsGenerated, OnHandOrInventoryGenerated);
            EventBus.Unsubscribe(Events.InventoryGenerated, OnHandOrInventoryGenerated);
            EventBus.Unsubscribe(Events.LocalPlayerEntered, OnLocalPlayerEntered);
            EventBus.Unsubscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
            EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
            EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);
            EventBus.Unsubscribe(Events.LocationsShuffled, OnFirstLocationsShuffled);
            EventBus.Unsubscribe(Events.BotsInitialized, OnBotsInitialized);
            EventBus.Unsubscribe(Events.TutorialPartEnded, OnPartEnded);
            subscribed = false;
            DebugSettings.DisableEndTurnConfirm = false;
            DebugSettings.DisableSwipe = false;
            IsTutorial = false;
            RestoreTopElements();
            TutorialScreen.Reset();
        }

        if (ModelController is { IsDestroyed: false } runner)
        {
            runner.Destroy();
        }
    }

    private void OnLocalPlayerEntered()
    {
        // Both the event and OnStarted can lead here; the flag lets only the first one schedule
        // the setup, so the game's start is not announced twice.
        if (roomPrepared)
        {
            return;
        }

        roomPrepared = true;
        scheduled.Add(Scheduler.Schedule(RoomSetupDelay, PrepareRoom));
    }

    private void PrepareRoom()
    {
        if (CurrentPart is not { } part || RoomPlayer.LocalRoomPlayer is not { } local || !MatchRoom.IsMasterClient)
        {
            return;
        }

        // Options, bot, skill and quests all go in before the start is announced at the end; keep
        // that order, or the match would start without them.
        NetworkManager.Client.SetRoomProperties(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [NetworkProperties.BossHealth] = BossHealth,
            [NetworkProperties.DaysAmount] = DaysAmount,
            [NetworkProperties.ScoreAmount] = ScoreAmount,
        });
        RoomBotsData.Write(OfflineLobby.CreateBots(1, [BotBrainIndex], [local.ColorIndex]));
        local.ChangeSkill(Skills.SkillsController.DefaultSkillIndex);
        // The first two quests are used: with three listed the third is ignored, and with only one
        // the player's quests are not touched here.
        if (part.Quests.Length >= 2)
        {
            local.ChangeQuests([part.Quests[0].Index, part.Quests[1].Index]);
        }

        // The local client is the master of its offline room: the start is its announcement.
        MatchRoom.Send(NetworkEvents.GameStarted, null);
    }

    private void OnBotsInitialized()
    {
        var bots = Runtime.Scenes.FindComponent<BotsController>()?.Bots ?? [];
        foreach (var bot in bots)
        {
            bot.SetBotActive(false);
        }

        // The bot's inventory exists once the bots are made, so its extra items go in now.
        if (CurrentPart is { BotExtraItems.Length: > 0 } part && bots.FirstOrDefault()?.Inventory is { } inventory)
        {
            foreach (var entry in part.BotExtraItems)
            {
                if (entry.Item is { } listed && CurrentGameData.Value?.GetItemByIndex(listed.Index) is { } item)
                {
                    // Removing what is held makes the entry's amount a replacement, not an
                    // addition: a bot with 2 of an item and an entry of 5 ends with 5, not 7.
                    inventory.Remove(item, inventory.GetItemAmount(item));
                    inventory.Add(item, entry.Amount);
                }
            }

            inventory.NotifyRemotePlayers();
        }
    }

    private void OnGameStarted() => scheduled.Add(Scheduler.Schedule(RunnerStartDelay, StartRunner));

    private void StartRunner()
    {
        foreach (var top in Scene?.TopTransforms ?? [])
        {
            // An element listed twice is raised once, by its first entry; a second raise would
            // overwrite the remembered value, and the order from before the tutorial would be
            // lost.
            if (!raisedTop.ContainsKey(top.Element))
            {
                raisedTop[top.Element] = TutorialScreen.Raise(top.Element, top.Order);
            }
        }

        if (ModelController is { } runner)
        {
            runner.Enabled = true;
            runner.Initialize(this);
        }
    }

    private void OnHandOrInventoryGenerated()
    {
        // Cards and inventory may be generated in either order and each event calls this, so the
        // first call finds one of them not ready and returns. The swap runs when both are
        // initialized, and later events stop at the flag.
        if (handReplaced || CardsController.Local is not { IsInitialized: true } || Inventory.Local is not { IsInitialized: true } inventory || CurrentPart is not { } part)
        {
            return;
        }

        handReplaced = true;
        TutorialSetCards.ReplaceHand(part.Cards);
        // The keys are copied first because the loop removes from the same inventory it walks
        // through.
        foreach (var item in inventory.Items.Keys.ToList())
        {
            inventory.Remove(item, inventory.GetItemAmount(item));
        }

        foreach (var entry in part.Items)
        {
            if (entry.Item is { } listed && CurrentGameData.Value?.GetItemByIndex(listed.Index) is { } item)
            {
                // The inventory was emptied above, so entries for the same item add up: 3 and 4
                // give 7. In the bot's list the later entry replaces the earlier one.
                inventory.Add(item, entry.Amount);
            }
        }

        inventory.NotifyRemotePlayers();
        Runtime.Scenes.FindComponent<TurnManager>()?.DisableTimer();
        UIManager.Instance?.BlackScreen.FadeOut();
    }

    private void OnFirstLocationsShuffled()
    {
        // Dropping the subscription limits this to the first shuffle; otherwise each later one
        // would be forced back into the authored order.
        EventBus.Unsubscribe(Events.LocationsShuffled, OnFirstLocationsShuffled);
        if (CurrentPart is not { } part)
        {
            return;
        }

        // Despite its name, this flag asks for the fixed order listed in the scene, not for a
        // random one.
        if (part.ShuffleLocationsOnStart)
        {
            TutorialChangeLocationOrder.Reorder(Scene?.InitialLocationOrders ?? []);
        }

        if (part.ScoutLocationsOnStart)
        {
            TutorialScoutLocations.ScoutAll();
        }
    }

    /// <summary>
    /// The start stage matters only until the match has entered a phase; repeating the reset at
    /// later changes writes the same values again.
    /// </summary>
    private static void OnPhaseChanged(Phase phase) => ResetStartValues();

    private static void ResetStartValues()
    {
        GameController.StartDay = 1;
        GameController.StartRound = 1;
        GameController.StartPhase = Phase.Prepare;
    }

    private void OnPartEnded()
    {
        if (CurrentPart is { } part)
        {
            TutorialScreen.EndMessage = part.EndMessage;
        }
    }

    private void OnLocalPlayerQuit()
    {
        // After the last part nothing is left to remember. After an earlier part CurrentPart stays
        // set while IsTutorial turns false, so the part can still be read outside the match.
        if (CurrentPart is { IsLastPart: true })
        {
            CurrentPart = null;
        }

        // The player may quit before any phase change, when the statics still hold the part's day,
        // round and phase.
        ResetStartValues();
        IsTutorial = false;
        Destroy();
    }

    private void RestoreTopElements()
    {
        foreach (var (id, order) in raisedTop)
        {
            TutorialScreen.Restore(id, order);
        }

        raisedTop.Clear();
    }
}
