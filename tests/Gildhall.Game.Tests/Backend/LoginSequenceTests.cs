/*
 * Follows the login from the launcher to its possible ends: online, login failed, no version
 * answer and offline. Two tests load the launcher scene and take the LoginSequence from its
 * controller; the others build one on the BackendManager and call Begin themselves. Either way the
 * stage moves on only while frames are stepped, so each test runs the frame loop until the stage
 * or scene it expects is reached. The client must be assigned to BackendManager before the login
 * begins.
 */
using System.Net;
using System.Net.Sockets;
using Gildhall.Backend.Client;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Backend;
using Gildhall.Game.Network;
using Gildhall.Game.Tests.App;

namespace Gildhall.Game.Tests.Backend;

[Collection(GameTestCollection.Name)]
public sealed class LoginSequenceTests
{
    [Fact]
    public void A_first_start_logs_in_checks_the_version_and_opens_the_menu()
    {
        var manager = BackendRun.Start();
        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);
        LoginSequence? login = null;

        Assert.True(FrameLoop.RunUntil(() =>
        {
            // Looks each frame until the controller exists, then keeps its login, because the
            // controller may no longer be found once the menu has replaced the launcher scene.
            login ??= Runtime.Scenes.FindComponent<LauncherController>()?.Login;
            return SceneManager.CurrentScene == SceneManager.MenuSceneName;
        }));

        Assert.True(manager.IsLogged);
        Assert.True(manager.IsNewlyCreated);

        // The version fits, so online play is offered; whether it is online then is the relay's answer.
        Assert.Equal(LoginStage.Online, login!.Stage);
    }

    [Fact]
    public void A_failed_login_shows_its_error_and_the_offline_button_which_starts_offline()
    {
        // Nothing listens on this port, so the login fails without a server having to be set up.
        BackendRun.Start(new HttpBackendClient(new Uri("http://127.0.0.1:" + ClosedPort())));
        using var log = new LogCapture();
        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);
        LauncherController? launcher = null;
        Assert.True(FrameLoop.RunUntil(() => (launcher = Runtime.Scenes.FindComponent<LauncherController>())?.Login?.Stage == LoginStage.LoginFailed));
        var login = launcher!.Login!;

        Assert.True(login.ShowsOfflineButton);
        Assert.False(login.ShowsLoadingBar);
        Assert.False(login.ShowsUpdateButton);
        Assert.Contains("did not answer", login.Message, StringComparison.Ordinal);
        Assert.Contains(log.Errors, e => e.StartsWith("[Backend] Login Error: ", StringComparison.Ordinal));
        // The failure must not lead to the menu by itself: twenty frames pass and the launcher is
        // still the current scene until PlayOffline is called.
        BackendRun.Frames();
        Assert.Equal(SceneManager.LauncherSceneName, SceneManager.CurrentScene);

        login.PlayOffline();
        Assert.True(FrameLoop.RunUntil(() => SceneManager.CurrentScene == SceneManager.MenuSceneName));
        Assert.False(NetworkManager.IsOnline);
    }

    [Fact]
    public void Title_data_without_the_game_version_offers_offline_play_instead_of_waiting()
    {
        // The file is valid, so the login itself succeeds, but the version lookup that follows
        // finds no value.
        using var content = new TempContent().Write("Backend/Backend.json", "{\"titleData\": {}, \"catalogs\": {\"Default\": []}}");
        GameTestRuntime.Start(1, content.Root);
        BackendManager.Client = BackendClients.CreateEmbedded(null);
        var login = new LoginSequence(BackendManager.Instance!);

        login.Begin();
        // Waits for the sequence to leave both working stages without naming the result, so that a
        // wrong end shows up in the assertion below and not as a timeout.
        Assert.True(FrameLoop.RunUntil(() => login.Stage != LoginStage.LoggingIn && login.Stage != LoginStage.CheckingForUpdates));

        Assert.Equal(LoginStage.NoVersionAnswer, login.Stage);
        Assert.True(login.ShowsOfflineButton);
        // The sequence rests in this stage undecided until the player picks offline play.
        Assert.False(login.IsDecided);
        login.PlayOffline();
        Assert.Equal(LoginStage.Offline, login.Stage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_backend_content_file_fails_the_login_naming_the_file(bool openedAhead)
    {
        // The JSON breaks off inside an array, so the content cannot be parsed when the embedded
        // backend opens.
        using var content = new TempContent().Write("Backend/Backend.json", "{\"catalogs\": [");
        GameTestRuntime.Start(1, content.Root);
        var client = BackendClients.CreateEmbedded(null);
        BackendManager.Client = client;
        if (openedAhead)
        {
            // The failure of an opening begun before the login is the login's to report.
            client.OpenAhead();
        }

        var login = new LoginSequence(BackendManager.Instance!);

        login.Begin();
        Assert.True(FrameLoop.RunUntil(() => login.Stage == LoginStage.LoginFailed));

        // The message has to carry the file name in both cases, whether the opening was started by
        // the login or before it.
        Assert.Contains("Backend.json", login.Message, StringComparison.Ordinal);
        Assert.True(login.ShowsOfflineButton);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is disposed on return, so the number
    /// handed back belongs to a port that was just closed.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
