namespace Gildhall.Game.App;

/// <summary>Resource paths of the authored data: a file ("GameData") or a folder of assets ("Items/").</summary>
public static class ResourcesManager
{
    public const string GameDataPath = "GameData";
    public const string AppConfigPath = "AppConfig";
    public const string DebugConfigPath = "DebugConfig";
    public const string LocationsPath = "Locations/";
    public const string ItemsPath = "Items/";
    public const string CardsPath = "Cards/";
    public const string GameEventsPath = "GameEvents/";
    public const string QuestsPath = "Quests/";
    public const string StartItemPacksPath = "StartItemPacks/";
    public const string SkillsPath = "Skills/";
    public const string GameTypesPath = "GameTypes/";
    public const string BotBrainsPath = "AI/Brains/";
    public const string LocationsGeneratorStatesPath = "LocationGenerators/";
    public const string TutorialPartsPath = "Tutorial/Parts/";

    /// <summary>The folder of the term tables, one JSON file per language.</summary>
    public const string LocalizationPath = "Localization/";
}
