namespace Gildhall.Game.Core;

/// <summary>
/// Names of the local events of the event bus. Each comment lists the arguments in order;
/// every event is raised in the global scope except <see cref="CraftAdded"/>, raised per owner.
/// </summary>
public static class Events
{
    /// <summary>Arguments: none.</summary>
    public const string GameStarted = "GameStarted";

    /// <summary>Arguments: none.</summary>
    public const string GameEnded = "GameEnded";

    /// <summary>Arguments: none.</summary>
    public const string CheckPhase = "CheckPhase";

    /// <summary>Arguments: none.</summary>
    public const string EndFightPhase = "EndFightPhase";

    /// <summary>Arguments: Phase.</summary>
    public const string PhaseChanged = "PhaseChanged";

    /// <summary>Arguments: int round.</summary>
    public const string RoundChanged = "RoundChanged";

    /// <summary>Arguments: int day.</summary>
    public const string DayChanged = "DayChanged";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerFinishedPhase = "LocalPlayerFinishedPhase";

    /// <summary>Arguments: none.</summary>
    public const string PhaseTimerFinished = "PhaseTimerFinished";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerEndedGame = "LocalPlayerEndedGame";

    /// <summary>Arguments: GameResult.</summary>
    public const string GameResultsCalculated = "GameResultsCalculated";

    /// <summary>Arguments: bool isStart.</summary>
    public const string GameEventVotePhaseStartEnd = "GameEventVotePhaseStartEnd";

    /// <summary>Arguments: ItemModel, int new amount.</summary>
    public const string InventoryChanged = "InventoryChanged";

    /// <summary>Arguments: none.</summary>
    public const string InventoryGenerated = "InventoryGenerated";

    /// <summary>Arguments: ItemModel player item, ItemModel bank item, int rate.</summary>
    public const string LocalPlayerExchangedItem = "LocalPlayerExchangedItem";

    /// <summary>Arguments: ItemModel (per owner: the crafting participant's CraftController).</summary>
    public const string CraftAdded = "CraftAdded";

    /// <summary>Arguments: none.</summary>
    public const string CraftUpdated = "CraftUpdated";

    /// <summary>Arguments: none.</summary>
    public const string GeneratableItemsGained = "GeneratableItemsGained";

    /// <summary>Arguments: Location, byte power.</summary>
    public const string TrapAdded = "TrapAdded";

    /// <summary>Arguments: Location, byte power.</summary>
    public const string TrapRemoved = "TrapRemoved";

    /// <summary>Arguments: LocationTrap.</summary>
    public const string TrapChangedPower = "TrapChangedPower";

    /// <summary>Arguments: Location, RoomActor.</summary>
    public const string PlayerInLocationChangedUncertainPower = "PlayerInLocationChangedUncertainPower";

    /// <summary>Arguments: Location, RoomActor, int workers, int extra power, array of int unpredictable worker values.</summary>
    public const string PlayerSentWorkersToLocation = "PlayerSentWorkersToLocation";

    /// <summary>Arguments: Location, bool added.</summary>
    public const string AddRemoveBonusToLocation = "AddRemoveBonusToLocation";

    /// <summary>Arguments: Location, bool added.</summary>
    public const string AddRemoveBossToLocation = "AddRemoveBossToLocation";

    /// <summary>Arguments: none.</summary>
    public const string LocationsShuffled = "LocationsShuffled";

    /// <summary>Arguments: none.</summary>
    public const string LocationsGenerated = "LocationsGenerated";

    /// <summary>Arguments: Location, LocationFightReport.</summary>
    public const string LocationFightReportCalculated = "LocationFightReportCalculated";

    /// <summary>Arguments: RoomActor killer.</summary>
    public const string BossDied = "BossDied";

    /// <summary>Arguments: RoomActor damager, int damage.</summary>
    public const string BossReceivedDamage = "BossReceivedDamage";

    /// <summary>Arguments: Card.</summary>
    public const string LocalPlayerTakeCard = "LocalPlayerTakeCard";

    /// <summary>Arguments: Card.</summary>
    public const string LocalPlayerRemoveCard = "LocalPlayerRemoveCard";

    /// <summary>Arguments: Card.</summary>
    public const string LocalPlayerUseCard = "LocalPlayerUseCard";

    /// <summary>Arguments: RoomActor, map from CardModel to a card's generic use value.</summary>
    public const string ActorUsedCards = "ActorUsedCards";

    /// <summary>Arguments: none.</summary>
    public const string CardsGenerated = "CardsGenerated";

    /// <summary>Arguments: list of QuestModel.</summary>
    public const string QuestsReceived = "QuestsReceived";

    /// <summary>Arguments: RoomActor, QuestModel.</summary>
    public const string QuestCompleted = "QuestCompleted";

    /// <summary>Arguments: none.</summary>
    public const string SkillActivated = "SkillActivated";

    /// <summary>Arguments: GameEventModel.</summary>
    public const string GameEventActivated = "GameEventActivated";

    /// <summary>Arguments: array of GameEventModel.</summary>
    public const string DayGameEventsCalculated = "DayGameEventsCalculated";

    /// <summary>Arguments: RoomPlayer, GameEventModel.</summary>
    public const string PlayerVoteForGameEvent = "PlayerVoteForGameEvent";

    /// <summary>Arguments: list of RoomPlayer.</summary>
    public const string LocalPlayerJoined = "LocalPlayerJoined";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerEntered = "LocalPlayerEntered";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerJoined = "PlayerJoined";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string RemotePlayerQuit = "PlayerQuit";

    /// <summary>Arguments: RoomPlayer, bool active.</summary>
    public const string RemotePlayerChangeActive = "RemotePlayerChangeActive";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerChangedColor = "PlayerChangedColor";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerChangedQuests = "PlayerChangedQuests";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerChangedStartItemPack = "PlayerChangedStartItemPack";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerChangedSkill = "PlayerChangedSkill";

    /// <summary>Arguments: RoomPlayer.</summary>
    public const string PlayerKicked = "PlayerKicked";

    /// <summary>Arguments: none.</summary>
    public const string LostInternetConnection = "LostInternetConnection";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerWillBeDisconnected = "LocalPlayerWillBeDisconnected";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerQuit = "LocalPlayerQuit";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerDisconnected = "LocalPlayerDisconnected";

    /// <summary>Arguments: none.</summary>
    public const string LocalPlayerReconnected = "LocalPlayerReconnected";

    /// <summary>Arguments: list of RoomBot.</summary>
    public const string RoomBotsCreated = "RoomBotsCreated";

    /// <summary>Arguments: none.</summary>
    public const string BotsInitialized = "BotsInitialized";

    /// <summary>Arguments: none.</summary>
    public const string TutorialPartEnded = "TutorialPartEnded";

    /// <summary>Arguments: list of CardModel.</summary>
    public const string BrowseCards = "BrowseCards";

    /// <summary>Arguments: list of SkillModel.</summary>
    public const string BrowseSkills = "BrowseSkills";

    /// <summary>Arguments: string scene name.</summary>
    public const string SceneLoaded = "SceneLoaded";
}
