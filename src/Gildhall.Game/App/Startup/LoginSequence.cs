using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Backend;

namespace Gildhall.Game.App.Startup;

/// <summary>
/// The launcher's login: the device login, then the title data "GAME_VERSION" and the version
/// rule. It ends online, or offline by the player's choice after a failure or an update prompt.
/// </summary>
public sealed class LoginSequence
{
    /// <summary>Game seconds to wait for the title data before offering offline play.</summary>
    public const float VersionAnswerPatience = 15f;

    private readonly BackendManager manager;
    private float checkingSince;

    public LoginSequence(BackendManager manager)
    {
        this.manager = manager;
    }

    public LoginStage Stage { get; private set; } = LoginStage.LoggingIn;

    /// <summary>The login error's message, shown with the offline button.</summary>
    public string ErrorMessage { get; private set; } = string.Empty;

    /// <summary>Online or offline was decided; the menu may open.</summary>
    public bool IsDecided => Stage is LoginStage.Online or LoginStage.Offline;

    public bool ShowsLoadingBar => Stage is LoginStage.LoggingIn or LoginStage.CheckingForUpdates;

    public bool ShowsOfflineButton => Stage is LoginStage.UpdateAvailable or LoginStage.LoginFailed or LoginStage.NoVersionAnswer;

    public bool ShowsUpdateButton => Stage == LoginStage.UpdateAvailable;

    /// <summary>The text the login window shows in this stage.</summary>
    public string Message => Stage switch
    {
        LoginStage.CheckingForUpdates => LocalizationManager.GetTerm("CheckingForUpdates"),
        LoginStage.UpdateAvailable => Core.TextData.GetNewVersionAvaliableString(),
        LoginStage.LoginFailed => ErrorMessage,
        LoginStage.NoVersionAnswer => LocalizationManager.GetTerm("NoVersionAnswer", "Launcher"),
        _ => string.Empty,
    };

    public void Begin()
    {
        manager.OnLogged += OnLogged;
        manager.OnErrorLogged += OnErrorLogged;
        manager.Login.Login();
    }

    /// <summary>Per frame: gives up on a title-data answer that does not come.</summary>
    public void Tick()
    {
        if (Stage == LoginStage.CheckingForUpdates && Runtime.Clock.RealTimeSinceStartup - checkingSince > VersionAnswerPatience)
        {
            Log.Warning("The backend gave no game version; online play is not offered.");
            Stage = LoginStage.NoVersionAnswer;
        }
    }

    public void PlayOffline()
    {
        if (ShowsOfflineButton)
        {
            Stage = LoginStage.Offline;
        }
    }

    public void End()
    {
        manager.OnLogged -= OnLogged;
        manager.OnErrorLogged -= OnErrorLogged;
    }

    private void OnLogged()
    {
        End();
        Stage = LoginStage.CheckingForUpdates;
        checkingSince = Runtime.Clock.RealTimeSinceStartup;
        manager.GetTitleData(BackendTitleDataKeys.GameVersion, OnTitleData);
    }

    private void OnTitleData(IReadOnlyDictionary<string, string> data)
    {
        if (Stage != LoginStage.CheckingForUpdates)
        {
            return;
        }

        if (!data.TryGetValue(BackendTitleDataKeys.GameVersion, out var version))
        {
            Log.Warning("The backend's title data has no " + BackendTitleDataKeys.GameVersion + "; online play is not offered.");
            Stage = LoginStage.NoVersionAnswer;
            return;
        }

        Stage = VersionRule.IsCompatible(version, Runtime.App.Version, Runtime.App.Platform) ? LoginStage.Online : LoginStage.UpdateAvailable;
    }

    private void OnErrorLogged(BackendError error)
    {
        End();
        ErrorMessage = error.Message;
        Stage = LoginStage.LoginFailed;
    }
}
