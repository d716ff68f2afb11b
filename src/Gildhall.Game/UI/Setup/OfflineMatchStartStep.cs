namespace Gildhall.Game.UI.Setup;

/// <summary>Where the way into an offline match has got to.</summary>
public enum OfflineMatchStartStep
{
    NotStarted = 0,
    LoadingScene = 1,
    WaitingForPlayer = 2,
    AddingBots = 3,
    Started = 4,
    Failed = 5,
}
