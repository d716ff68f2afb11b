/*
 * Gathers the match screen's models under one owner, so that a single Dispose releases them
 * together. The constructor passes the child models through Own, hands shared pieces such as
 * Flights and LargeHand to the children that need them, and registers the release steps. After
 * that Tick is meant to run once per frame: it rebinds the log scroll, syncs board and bots, and
 * advances the timed parts. An end-turn click goes from the button through the confirmation to
 * TurnManager, with permission tested both before asking and when the answer arrives.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.UI.Cards;
using Gildhall.Game.UI.Controls;
using Gildhall.Game.UI.Items;
using Gildhall.Game.UI.Locations;
using Gildhall.Game.UI.Participants;
using Gildhall.Game.UI.Windows;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI;

/// <summary>
/// Every model of the match screen, made when the match scene shows and released when it goes.
/// The view reads them each frame and forwards the player's input to them.
/// </summary>
public sealed class UIMatchScreen : UIModel
{
    /// <summary>
    /// Kept in order of creation, because the release step walks it backwards.
    /// </summary>
    private readonly List<UIModel> owned = [];
    /// <summary>
    /// Sum of placed players at the last check; -1 can never equal a real sum, so the first Tick
    /// always counts as a change.
    /// </summary>
    private int lastPlacements = -1;

    public UIMatchScreen(Func<TimeSpan> localTime)
    {
        EndTurn = Own(new UIButtonTurnEnd());
        EndTurn.OnClicked += OnEndTurnClicked;
        EndTurnConfirmation = Own(new UIEndTurnConfirmation());
        // Flights is set by its property initializer, which runs before this body, so it can
        // already be handed to the board here.
        Board = Own(new UILocationBoard(Flights));
        Inventory = Own(new UIInventory());
        Craft = Own(new UICraftPanel(Flights));
        // The resource pairs are worked out once, here; without game data at this moment the panel
        // is built from an empty item list.
        Exchange = Own(new UIItemExchangePanel(Flights, UIItemExchangePanel.ResourcePairs(CurrentGameData.Value?.Items ?? [])));
        LargeHand = Own(new UILargeCardsController());
        LargeHand.Initialize();
        // LargeHand must be assigned before this line, since the small hand receives it as an
        // argument; swapping the two would pass null.
        Hand = Own(new UISmallCardsController(LargeHand));
        Hand.Initialize();
        LocalPreview = Own(new UICardsPreview(localPlayer: true));
        CardBrowser = Own(new UICardBrowser());
        Deck = Own(new UIDeck());
        Participants = Own(new UIRoomManager());
        MatchInfo = Own(new UIRoomPlayerMatchInfoWindow());
        Stage = Own(new UIStage());
        GameEnd = Own(new UIGameEnd());
        Quests = Own(new UIQuestsController(isLarge: false));
        LargeQuests = Own(new UIQuestsController(isLarge: true));
        Vote = Own(new UIGameEventsController());
        ActiveEvent = Own(new UIActiveGameEventPanel());
        Skill = Own(new UISkillPreviewButton());
        SkillsViewer = Own(new UISkillsViewer());
        Chat = Own(new UIChatWindow(UIChatWindow.FindOrCreateChat(), localTime));
        // These three closers have no property of their own; Own is what keeps them and gets them
        // disposed with the screen.
        Own(new UICloseOnNewPhase(CardBrowser));
        Own(new UICloseOnNewPhase(MatchInfo));
        Own(new UICloseOnPhaseEnd(Inventory));
        OnRelease(() =>
        {
            EndTurn.OnClicked -= OnEndTurnClicked;
            // Reverse order disposes a dependent before what it was built on: the closers before
            // their windows, and Hand before LargeHand.
            for (var i = owned.Count - 1; i >= 0; i--)
            {
                owned[i].Dispose();
            }

            Flights.Clear();
            // Detaching removes the scroll's handlers from the log panel, which would otherwise
            // keep this screen's scroll referenced.
            LogScroll.Attach(null);
        });
        EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        OnRelease(() => EventBus.Unsubscribe(Events.GameStarted, OnGameStarted));
    }

    public UIFlights Flights { get; } = new();

    public UIButtonTurnEnd EndTurn { get; }

    public UIEndTurnConfirmation EndTurnConfirmation { get; }

    public UILocationBoard Board { get; }

    public UIInventory Inventory { get; }

    public UICraftPanel Craft { get; }

    public UIItemExchangePanel Exchange { get; }

    public UISmallCardsController Hand { get; }

    public UILargeCardsController LargeHand { get; }

    public UICardsPreview LocalPreview { get; }

    public UICardBrowser CardBrowser { get; }

    public UIDeck Deck { get; }

    public UIRoomManager Participants { get; }

    public UIRoomPlayerMatchInfoWindow MatchInfo { get; }

    public UIStage Stage { get; }

    public UIGameEnd GameEnd { get; }

    public UIQuestsController Quests { get; }

    public UIQuestsController LargeQuests { get; }

    public UIGameEventsController Vote { get; }

    public UIActiveGameEventPanel ActiveEvent { get; }

    public UISkillPreviewButton Skill { get; }

    public UISkillsViewer SkillsViewer { get; }

    public UIChatWindow Chat { get; }

    /// <summary>Why the last press did nothing, shown beside its control.</summary>
    public UIRefusals Refusals { get; } = new();

    /// <summary>Where the reader of the game log is.</summary>
    public UILogScroll LogScroll { get; } = new();

    /// <summary>
    /// Looked up in the scene on each read and null when there is no such component, so callers use
    /// the null-conditional and fall back to false.
    /// </summary>
    public static TurnManager? Turns => Runtime.Scenes.FindComponent<TurnManager>();

    /// <summary>The phase timer beside the end-turn button, when it runs.</summary>
    public static UITimer? PhaseTimer => Turns?.Timer is { IsShown: true } timer ? timer : null;

    public static bool IsEndTurnInteractable => GameController.IsGameStarted && !GameController.IsGameEnded && (Turns?.IsEndTurnInteractable ?? false);

    public static bool IsWaitingIndicatorShown => GameController.IsGameStarted && !GameController.IsGameEnded && (Turns?.IsWaitingIndicatorShown ?? false);

    /// <summary>Once per frame after the game stepped.</summary>
    public void Tick(float deltaTime)
    {
        // Repeating this each frame is cheap, as Attach returns at once for the same panel; it
        // picks up a panel that was created or replaced later.
        LogScroll.Attach(UILogPanel.Current);
        Refusals.Tick(deltaTime);
        Board.Sync();
        Participants.SyncBots();
        EndTurn.NoteInteractable(IsEndTurnInteractable);
        EndTurn.Tick(deltaTime);
        Vote.Tick(deltaTime);
        var placements = 0;
        foreach (var location in LocationsController.Locations)
        {
            placements += location.PlayersInLocation.Count;
        }

        // PERF: the fight hint is re-tested only when an announced placement appears, not every frame.
        if (placements != lastPlacements)
        {
            // With two players placed and a third appearing, the sum goes from 2 to 3 and a fight
            // state is told once; the next frame finds 3 again and skips it.
            lastPlacements = placements;
            (EndTurn.CurrentState as UIButtonTurnEndStateFight)?.OnPlacementsChanged();
        }
    }

    /// <summary>The player leaves the match for the main menu.</summary>
    public static void Quit() => EventBus.Execute(Events.LocalPlayerQuit);

    private void OnEndTurnClicked()
    {
        // Tested first so that no confirmation is started for a turn that cannot be ended now.
        if (IsEndTurnInteractable)
        {
            EndTurnConfirmation.EndTurn(() =>
            {
                // The answer may come after the button closed (the others were quicker).
                if (IsEndTurnInteractable)
                {
                    Turns?.TurnEnd();
                }
            });
        }
    }

    /// <summary>
    /// Forces the next Tick to notify a fight state even if the new sum happens to equal the last
    /// one.
    /// </summary>
    private void OnGameStarted() => lastPlacements = -1;

    /// <summary>
    /// Registers the model for disposal and returns it with its own type, so creation and
    /// assignment fit on one line; a UIModel created without it would not be released by this
    /// screen.
    /// </summary>
    private T Own<T>(T model)
        where T : UIModel
    {
        owned.Add(model);
        return model;
    }
}
