using Gildhall.Desktop.Screens;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class MenuViewTests
{
    private readonly DesktopFixture fixture;

    public MenuViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void The_menu_shows_every_entry_and_only_the_offline_match_replays_settings_and_quit_work_before_other_screens_exist()
    {
        var buttons = MainMenu.Entries.ToDictionary(e => e.Id, e => fixture.Find<Button>(MenuView.ButtonIdPrefix + e.Id));

        Assert.All(buttons.Values, b => Assert.True(b.Visible && b.ActualBounds.Width > 0));
        Assert.Equal([MainMenu.OfflineMatch, MainMenu.Replays, MainMenu.Settings, MainMenu.Quit], buttons.Where(b => b.Value.Enabled).Select(b => b.Key));
        Assert.Equal("Offline match", ((Label)buttons[MainMenu.OfflineMatch].Content).Text);
        Assert.Equal("v" + Runtime.App.Version, fixture.Find<Label>("version").Text);
    }

    [Fact]
    public void A_disabled_entry_ignores_a_click_and_a_registered_screen_makes_it_work()
    {
        fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.RoomList));
        fixture.Step(2);
        Assert.Equal(SceneManager.MenuSceneName, fixture.Shell.CurrentName);

        fixture.Shell.Registry.Register(SceneManager.RoomListSceneName, context => new PlaceholderView(context, "Rooms"));
        fixture.Shell.ShowScreen(SceneManager.MenuSceneName);
        fixture.Step();
        var roomList = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.RoomList);
        Assert.True(roomList.Enabled);

        fixture.Click(roomList);
        fixture.Step(2);

        Assert.Equal((SceneManager.RoomListSceneName, SceneManager.RoomListSceneName), (SceneManager.CurrentScene, fixture.Shell.CurrentName));
    }

    [Fact]
    public void A_scene_without_a_view_shows_a_placeholder_with_a_way_back()
    {
        SceneManager.Instance!.LoadScene(SceneManager.AccountSceneName);
        fixture.Step(2);
        Assert.IsType<PlaceholderView>(fixture.Shell.Current);

        fixture.Click(fixture.Find<Button>("placeholder-back"));
        fixture.Step(2);

        Assert.Equal(SceneManager.MenuSceneName, fixture.Shell.CurrentName);
    }

    [Fact]
    public void A_larger_window_shows_the_same_menu_scaled_and_clicks_still_hit_their_buttons()
    {
        var settings = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Settings);
        var before = settings.ToGlobal(Point.Zero);
        try
        {
            fixture.Game.SetBackBufferSize(1920, 1080);
            fixture.Step(2);
            var after = settings.ToGlobal(Point.Zero);
            Assert.Equal((before.X * 1.5f, before.Y * 1.5f), (after.X, after.Y), new NearPoint());

            var middle = new Point(after.X + (int)(settings.ActualBounds.Width * 0.75f), after.Y + (int)(settings.ActualBounds.Height * 0.75f));
            fixture.Click(middle);

            Assert.True(UIManager.Instance!.Settings.IsOpen);
        }
        finally
        {
            fixture.Game.SetBackBufferSize(1280, 720);
            fixture.Step();
        }
    }

    private sealed class NearPoint : IEqualityComparer<(float X, float Y)>
    {
        public bool Equals((float X, float Y) a, (float X, float Y) b) => Math.Abs(a.X - b.X) <= 2 && Math.Abs(a.Y - b.Y) <= 2;

        public int GetHashCode((float X, float Y) obj) => 0;
    }
}
