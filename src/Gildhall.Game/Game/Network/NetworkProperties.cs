namespace Gildhall.Game.Network;

/// <summary>The keys of the player and room custom properties.</summary>
public static class NetworkProperties
{
    // Player properties.
    public const string PlayerColorIndex = "PlayerColorIndex";
    public const string PlayerQuestIndexes = "PlayerQuestIndexes";
    public const string PlayerStartItemPackIndex = "PlayerStartItemPackIndex";
    public const string PlayerSkillIndex = "PlayerSkillIndex";
    public const string PlayerCurrentScene = "CurrentScene";
    public const string PlayerRating = "PlayerRating";

    /// <summary>The player's backend account in a rated room, so the hosted backend can tell who sat there.</summary>
    public const string PlayerBackendId = "PlayerBackendId";
    public const string PlayerReady = "PlayerReady";
    public const string PlayerVitality = "PlayerVitality";
    public const string PlayerAllVitality = "PlayerAllVitality";
    public const string PlayerExtraGains = "PlayerExtraGains";

    // Room properties.
    public const string DaysAmount = "DaysAmount";
    public const string ScoreAmount = "ScoreAmount";
    public const string BossHealth = "BossHealth";
    public const string LocationsAmount = "LocationsAmount";
    public const string UnpredictableFightsActivated = "UnpredictableFightsActivated";
    public const string RoomBotsData = "RoomBotsData";
    public const string IsRoomRating = "IsRoomRating";
    public const string RoomGameType = "RoomGameType";
}
