using Gildhall.Desktop.Screens.Match;

namespace Gildhall.Desktop.Tests.Match;

/// <summary>Steps a test takes on a running match screen: play frames, click what the canvas drew, keep a picture.</summary>
internal static class MatchSteps
{
    /// <summary>From the menu into the offline room's lobby, shown once the local player is in.</summary>
    public static void EnterOfflineLobby(this DesktopFixture fixture)
    {
        fixture.Click(fixture.Find<Myra.Graphics2D.UI.Button>(Screens.MenuView.ButtonIdPrefix + Game.App.Menu.MainMenu.OfflineMatch));
        fixture.CloseSandboxAd();
        Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView && Game.Lobby.LobbyController.Current is { IsShown: true }, 120));
        fixture.Step(2);
    }

    /// <summary>The interstitial before an offline match: closed with its button as a player would.</summary>
    public static void CloseSandboxAd(this DesktopFixture fixture)
    {
        if (Game.Monetization.AdsManager.AdsService is not Game.Monetization.SandboxAdsService ads)
        {
            return;
        }

        for (var i = 0; i < 5 && ads.Showing is null; i++)
        {
            fixture.Step();
        }

        if (ads.Showing is not null)
        {
            fixture.Step();
            fixture.Click(fixture.Find<Myra.Graphics2D.UI.Button>(Windows.Shop.SandboxAdOverlayView.Id + "-close"));
        }
    }

    /// <summary>The master adds a bot with that brain through the lobby's popup.</summary>
    /// <summary>Leaves a running match through its menu, as a player does, back to the main menu.</summary>
    public static void LeaveMatch(this DesktopFixture fixture)
    {
        var view = (MatchView)fixture.Shell.Current!;
        fixture.ClickCanvas(view, "menu");
        fixture.ClickCanvas(view, "menu-leave");
        fixture.Click(fixture.Find<Myra.Graphics2D.UI.Button>("confirm-yes"));
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == Game.App.SceneManager.MenuSceneName && Game.App.SceneManager.Instance is { IsLoading: false }));
    }

    public static void AddLobbyBot(this DesktopFixture fixture, byte brain)
    {
        var before = Game.Bots.RoomBotsData.Read().Count;
        var pick = fixture.Find<Myra.Graphics2D.UI.Button>("lobby-brain-" + brain);
        if (pick.Parent is not { Visible: true })
        {
            fixture.Click(fixture.Find<Myra.Graphics2D.UI.Button>("lobby-add-bot"));
            fixture.Step();
        }

        fixture.Click(pick);
        Assert.True(fixture.Play(() => Game.Bots.RoomBotsData.Read().Count == before + 1, 30));
        fixture.Step(2);
    }

    /// <summary>Plays frames with game time until the condition holds.</summary>
    public static bool Play(this DesktopFixture fixture, Func<bool> condition, int frames = 900)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            fixture.Step();
        }

        return condition();
    }

    /// <summary>Clicks the middle of the last region the canvas drew with that id, which must be enabled.</summary>
    public static void ClickCanvas(this DesktopFixture fixture, MatchView view, string id)
    {
        fixture.Step();
        var region = view.Canvas.Painter.Hits.Last(h => h.Id == id);
        Assert.True(region.Enabled, id + " is not enabled");
        fixture.Click(view.Canvas.ToGlobal(region.Bounds.Center));
    }

    /// <summary>Keeps a picture of the screen in the temporary folder, for a person to look at.</summary>
    public static void CaptureMatch(this DesktopFixture fixture, string name) =>
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-match-" + name + ".png"));
}
