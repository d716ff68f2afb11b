namespace Gildhall.Game.Backend;

/// <summary>Keys of the backend's title data.</summary>
public static class BackendTitleDataKeys
{
    public const string GameVersion = "GAME_VERSION";
}
