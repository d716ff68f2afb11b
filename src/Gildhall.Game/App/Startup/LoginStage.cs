namespace Gildhall.Game.App.Startup;

/// <summary>Where the start-up login stands.</summary>
public enum LoginStage
{
    LoggingIn,
    CheckingForUpdates,
    UpdateAvailable,
    LoginFailed,
    NoVersionAnswer,
    Online,
    Offline,
}
