/*
 * Tests the main menu in the running desktop: which entries work, whether texts fit, tooltips,
 * online state, placeholders and scaling. Buttons are found by the menu's id prefix plus the
 * entry's id, then clicked or hovered through the fixture, and results are read from the shell,
 * the scene manager and the widgets. Several tests change things that outlive them, such as the
 * language, the screen registry, the network state or the window size, and put them back in a
 * finally block.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Theme;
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

    /// <summary>
    /// xUnit makes a new instance for each test but hands all of them the same fixture, so each
    /// starts by going back to the menu.
    /// </summary>
    public MenuViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void The_menu_shows_every_entry_and_only_the_offline_match_tutorial_settings_and_quit_work_before_other_screens_exist()
    {
        var buttons = MainMenu.Entries.ToDictionary(e => e.Id, e => fixture.Find<Button>(MenuView.ButtonIdPrefix + e.Id));

        Assert.All(buttons.Values, b => Assert.True(b.Visible && b.ActualBounds.Width > 0));
        // Compared item by item, so the expected ids stand in the order of MainMenu.Entries.
        Assert.Equal([MainMenu.OfflineMatch, MainMenu.Account, MainMenu.Shop, MainMenu.Tutorial, MainMenu.Help, MainMenu.Replays, MainMenu.Settings, MainMenu.Quit], buttons.Where(b => b.Value.Enabled).Select(b => b.Key));
        Assert.Equal("Offline match", ((Label)buttons[MainMenu.OfflineMatch].Content).Text);
        Assert.Equal("v" + Runtime.App.Version, fixture.Find<Label>("version").Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_menu_button_text_fits_its_button(string language)
    {
        LocalizationManager.SetLanguage(language);
        // The new texts need frames to be laid out before they are measured.
        fixture.Step(2);
        try
        {
            // The retry button is not among the entries, so it is added by hand. A button 200 wide
            // leaves 184 for its text; the width must be set explicitly, as Value throws on null.
            var buttons = MainMenu.Entries.Select(e => fixture.Find<Button>(MenuView.ButtonIdPrefix + e.Id)).Append(fixture.Find<Button>("menu-retry-online"));
            // The text keeps clear of the button's painted frame on both sides.
            var overflowing = buttons
                .Select(b => (Text: ((Label)b.Content).Text, Width: ((Label)b.Content).Font.MeasureString(((Label)b.Content).Text).X, Room: b.Width!.Value - 16))
                .Where(b => b.Width > b.Room)
                .Select(b => $"{b.Text} ({b.Width} > {b.Room})")
                .ToList();

            // All texts that are too wide are gathered first, so one failure names every one of
            // them.
            Assert.True(overflowing.Count == 0, string.Join(", ", overflowing));
        }
        finally
        {
            LocalizationManager.SetLanguage("en");
            fixture.Step();
        }
    }

    [Fact]
    public void Resting_the_pointer_on_every_entry_shows_the_reason_of_a_disabled_one_and_nothing_fails()
    {
        // The count is shared by the whole process, so it is compared with its value before the
        // hovering and not with zero.
        var errors = Engine.Logging.Log.ErrorCount;
        foreach (var entry in MainMenu.Entries)
        {
            var button = fixture.Find<Button>(MenuView.ButtonIdPrefix + entry.Id);
            fixture.Hover(button, 1.2);
            var tooltip = fixture.Shell.Desktop.Tooltip;
            if (button.Enabled)
            {
                // This also shows that the tooltip of an entry visited before is gone.
                Assert.Null(tooltip);
            }
            else
            {
                var label = Assert.IsType<Label>(tooltip);
                Assert.False(string.IsNullOrWhiteSpace(label.Text), entry.Id);
            }
        }

        Assert.Equal(errors, Engine.Logging.Log.ErrorCount);
    }

    [Fact]
    public void A_disabled_entry_ignores_a_click_and_a_registered_screen_makes_it_work()
    {
        // The account screen is taken away for this test, so its entry stands for one without a screen.
        fixture.Shell.Registry.Unregister(SceneManager.AccountSceneName);
        // The menu is shown anew after each change of the registry, so that its entries reflect
        // which screens are registered.
        fixture.Shell.ShowScreen(SceneManager.MenuSceneName);
        fixture.Step();
        fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Account));
        fixture.Step(2);
        Assert.Equal(SceneManager.MenuSceneName, fixture.Shell.CurrentName);

        fixture.Shell.Registry.Register(SceneManager.AccountSceneName, context => new PlaceholderView(context, "Account"));
        try
        {
            fixture.Shell.ShowScreen(SceneManager.MenuSceneName);
            fixture.Step();
            var button = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Account);
            Assert.True(button.Enabled);

            fixture.Click(button);
            fixture.Step(2);

            // The click must move both the game's scene and the screen the shell shows; one alone
            // would leave them out of step.
            Assert.Equal((SceneManager.AccountSceneName, SceneManager.AccountSceneName), (SceneManager.CurrentScene, fixture.Shell.CurrentName));
        }
        finally
        {
            // Puts the real account screen back in place of the placeholder, for the tests that
            // share this shell.
            fixture.Shell.Registry.Register(SceneManager.AccountSceneName, context => new Screens.Account.AccountView(context));
        }
    }

    [Fact]
    public void Offline_the_menu_says_so_with_a_retry_and_the_online_entries_open_once_a_relay_answered()
    {
        // These two buttons are kept across the change below, so the menu has to update them in
        // place within one frame.
        var roomList = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.RoomList);
        var rating = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.RatingLobby);
        Assert.False(roomList.Enabled || rating.Enabled);
        Assert.True(fixture.Find<Button>("menu-retry-online").Visible);

        // The flag is set directly, so no relay is needed.
        Gildhall.Game.Network.NetworkManager.IsOnline = true;
        try
        {
            fixture.Step();
            Assert.True(roomList.Enabled && rating.Enabled);
            Assert.False(fixture.Find<Button>("menu-retry-online").Visible);
        }
        finally
        {
            Gildhall.Game.Network.NetworkManager.IsOnline = false;
        }
    }

    [Theory]
    [InlineData(1280, 720, Gildhall.Game.Network.NetworkManager.DefaultServerAddress)]
    [InlineData(1600, 900, Gildhall.Game.Network.NetworkManager.DefaultServerAddress)]
    [InlineData(1600, 900, "https://relay-europe-west.guild-servers.example.org:44380/rooms")]
    public void The_relay_line_stays_inside_the_player_card(int width, int height, string address)
    {
        var state = fixture.Find<Label>("menu-online-state");
        Gildhall.Game.Network.NetworkManager.ServerAddress = address;
        try
        {
            // Makes the menu write its texts again, now with the new address.
            fixture.Shell.Current!.Relocalize();
            fixture.Game.SetBackBufferSize(width, height);
            fixture.Step(2);
            fixture.Capture(Path.Combine(Path.GetTempPath(), $"gildhall-menu-card-{width}-{address.Length}.png"));
            var card = state.Parent!;
            // Both right edges are taken in window coordinates, so they compare at either window
            // size.
            var lineRight = state.ToGlobal(new Point(state.ActualBounds.Width, 0)).X;
            var cardRight = card.ToGlobal(new Point(card.ActualBounds.Width, 0)).X;
            Assert.True(lineRight <= cardRight, $"the line ends at {lineRight}, the card's content at {cardRight}");
            // Looked for in the form PlainLabelText gives it, as the label reads its text as rich
            // text. Finding it whole also rules out a line that fits only because the address was
            // cut.
            Assert.Contains(PlainLabelText.Of(address), state.Text, StringComparison.Ordinal);
        }
        finally
        {
            Gildhall.Game.Network.NetworkManager.ServerAddress = Gildhall.Game.Network.NetworkManager.DefaultServerAddress;
            fixture.Shell.Current!.Relocalize();
            fixture.Game.SetBackBufferSize(1280, 720);
            fixture.Step();
        }
    }

    [Fact]
    public void A_scene_without_a_view_shows_a_placeholder_with_a_way_back()
    {
        // Without a registered view the shell has to fall back to the placeholder when the scene
        // loads.
        fixture.Shell.Registry.Unregister(SceneManager.RatingSceneName);
        try
        {
            SceneManager.Instance!.LoadScene(SceneManager.RatingSceneName);
            fixture.Step(2);
            Assert.IsType<PlaceholderView>(fixture.Shell.Current);

            fixture.Click(fixture.Find<Button>("placeholder-back"));
            fixture.Step(2);

            Assert.Equal(SceneManager.MenuSceneName, fixture.Shell.CurrentName);
        }
        finally
        {
            fixture.Shell.Registry.Register(SceneManager.RatingSceneName, context => new Screens.Account.RatingView(context));
        }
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
            // 1920/1280 and 1080/720 are both 1.5, so a button at (100, 200) should now be at
            // (150, 300).
            Assert.Equal((before.X * 1.5f, before.Y * 1.5f), (after.X, after.Y), new NearPoint());

            // ActualBounds stays unscaled, so half the button on screen is 0.5 x 1.5 = 0.75 of it:
            // 200 wide is drawn 300 wide, with its middle at 150.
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

    /// <summary>
    /// Accepts a difference of up to 2 on each axis, since scaled positions are rounded to whole
    /// pixels.
    /// </summary>
    private sealed class NearPoint : IEqualityComparer<(float X, float Y)>
    {
        public bool Equals((float X, float Y) a, (float X, float Y) b) => Math.Abs(a.X - b.X) <= 2 && Math.Abs(a.Y - b.Y) <= 2;

        /// <summary>
        /// Points that count as equal must have equal hashes; with a tolerance, only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode((float X, float Y) obj) => 0;
    }
}
