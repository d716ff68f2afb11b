/*
 * Drives the settings window through clicks, drags and key presses and checks both the widgets and
 * the stored values. Each test starts from the menu and opens the window with the menu's button.
 * Several tests resize the shared game window to vary the interface scale, and they set it back to
 * 1280x720 afterwards so that later tests find the usual size.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class SettingsWindowViewTests
{
    private readonly DesktopFixture fixture;

    public SettingsWindowViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void The_settings_button_opens_the_window_showing_the_stored_settings()
    {
        // Stored before the window opens, so the widgets must pick the values up on opening. The
        // other expected values are the ones in force after the reset.
        Runtime.Settings.SetFloat("MusicVolume", 0.3f);
        Runtime.Settings.SetInt("IsCardSwipeEnabled", 1);

        OpenSettings();

        var view = fixture.Shell.Windows!.Settings;
        Assert.True(view.Frame.Visible);
        Assert.Equal((0.3f, 0.5f), (view.Music.Value, view.Sounds.Value));
        Assert.Equal((true, true, true, false), (view.Vibration.IsToggled, view.Animations.IsToggled, view.CardSwipe.IsToggled, view.LongPress.IsToggled));
        Assert.Equal(["English", "Deutsch"], view.Language.Widgets.Cast<Label>().Select(l => l.Text));
        Assert.Equal(0, view.Language.SelectedIndex);
    }

    [Fact]
    public void Moving_a_slider_and_clicking_a_switch_store_the_settings_at_once()
    {
        OpenSettings();
        var view = fixture.Shell.Windows!.Settings;

        view.Music.Value = 0.8f;
        view.Sounds.Value = 0f;
        fixture.Click(view.Vibration);
        fixture.Click(view.LongPress);

        Assert.Equal((0.8f, 0f), (Runtime.Settings.GetFloat("MusicVolume"), Runtime.Settings.GetFloat("SoundsVolume")));
        // The fallback of -1 matches neither 0 nor 1, so a key that was never written cannot pass
        // for a stored switch.
        Assert.Equal((0, 1), (Runtime.Settings.GetInt("IsVibrationEnabled", -1), Runtime.Settings.GetInt("IsLongPressEndTurn", -1)));

        fixture.Click(fixture.Find<Button>("settings-close"));
        Assert.False(UIManager.Instance!.Settings.IsOpen);
        Assert.False(view.Frame.Visible);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 600)]
    public void The_volume_knob_follows_a_drag(int width, int height)
    {
        OpenSettings();
        fixture.Game.SetBackBufferSize(width, height);
        // The new size needs frames to reach the layout before positions are measured.
        fixture.Step(2);
        try
        {
            DragKnob();
        }
        finally
        {
            fixture.Game.SetBackBufferSize(1280, 720);
            fixture.Step();
        }
    }

    private void DragKnob()
    {
        var slider = fixture.Shell.Windows!.Settings.Music;
        // Half the range puts the knob in the middle of the track, which is where the drag takes
        // hold of it.
        slider.Value = 0.5f;
        fixture.Step();
        var origin = slider.ToGlobal(Point.Zero);
        var scale = fixture.Shell.Desktop.Scale.X;
        // Bounds are in unscaled interface units while the drag uses window pixels, hence the
        // scale. A slider 200 units wide at scale 1.5 covers 300 pixels, so the drag runs from 150
        // to 270.
        var width = (int)(slider.ActualBounds.Width * scale);
        var knob = new Point(origin.X + (width / 2), origin.Y + (int)(slider.ActualBounds.Height * scale / 2));

        fixture.Drag(knob, new Point(origin.X + (width * 9 / 10), knob.Y));

        // Ending at nine tenths of the track should give about 0.9; the limit of 0.75 leaves room
        // for the knob's width yet rules out a knob still at 0.5.
        Assert.True(slider.Value > 0.75f, $"the knob stayed at {slider.Value}");
        Assert.Equal(slider.Value, Runtime.Settings.GetFloat("MusicVolume"), 3);
    }

    [Fact]
    public void Choosing_a_language_switches_the_texts_of_the_open_screens()
    {
        OpenSettings();
        var view = fixture.Shell.Windows!.Settings;

        fixture.Click(view.Language);
        // Entry 1 is Deutsch, after English at 0.
        fixture.Click(view.Language.ListView.Widgets[1]);

        Assert.Equal("de", LocalizationManager.CurrentLanguage);
        // The menu behind the window and the window itself are both checked, because both were
        // built before the language changed and must update in place.
        Assert.Equal("Beenden", ((Label)fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Quit).Content).Text);
        Assert.Equal("Schließen", ((Label)fixture.Find<Button>("settings-close").Content).Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1000, 600)]
    public void The_language_list_opens_right_under_its_box(int width, int height)
    {
        OpenSettings();
        fixture.Game.SetBackBufferSize(width, height);
        fixture.Step(2);
        var combo = fixture.Shell.Windows!.Settings.Language;
        try
        {
            fixture.Click(combo);
            fixture.Step(2);

            Assert.True(combo.IsExpanded);
            // The box's lower left corner and the list's upper left corner are both converted to
            // window coordinates, so they can be compared at any scale; two pixels of rounding are
            // allowed.
            var under = combo.ToGlobal(new Point(0, combo.ActualBounds.Height));
            var list = combo.ListView.ToGlobal(Point.Zero);
            Assert.True(Math.Abs(list.X - under.X) <= 2 && Math.Abs(list.Y - under.Y) <= 2, $"the list opened at {list}, the box ends at {under}");
        }
        finally
        {
            if (combo.IsExpanded)
            {
                // Clicking the entry already selected closes the list without changing the
                // language for later tests; with no selection the first entry is used.
                fixture.Click(combo.ListView.Widgets[combo.SelectedIndex ?? 0]);
            }

            fixture.Game.SetBackBufferSize(1280, 720);
            fixture.Step();
        }
    }

    [Fact]
    public void The_open_window_takes_clicks_meant_for_the_menu_below()
    {
        // Gives the room list a screen to open, so a click that slipped through to the menu would
        // show up as a change of scene.
        fixture.Shell.Registry.Register(SceneManager.RoomListSceneName, context => new PlaceholderView(context, "Rooms"));
        fixture.Shell.ShowScreen(SceneManager.MenuSceneName);
        fixture.Step();
        var roomList = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.RoomList);
        OpenSettings();
        var frame = fixture.Shell.Windows!.Settings.Frame.Widgets[0];
        var target = roomList.ToGlobal(new Point(20, roomList.ActualBounds.Height / 2));
        // The click must land outside the window's panel but on the menu button. Inside the panel
        // it would be caught anyway and prove nothing about the area around it.
        Assert.False(frame.ContainsGlobalPoint(target));

        fixture.Click(target);
        fixture.Step(2);

        Assert.Equal(SceneManager.MenuSceneName, SceneManager.CurrentScene);
        Assert.True(UIManager.Instance!.Settings.IsOpen);
    }

    [Fact]
    public void Escape_closes_the_window()
    {
        OpenSettings();

        // The key goes straight to the desktop's handler and no frame is stepped, so the window
        // has to close within the call.
        fixture.Shell.Desktop.OnKeyDown(Microsoft.Xna.Framework.Input.Keys.Escape);

        Assert.False(UIManager.Instance!.Settings.IsOpen);
    }

    private void OpenSettings()
    {
        fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Settings));
        // Checked here so that a window that fails to open is reported at once, not as a confusing
        // failure later in the calling test.
        Assert.True(UIManager.Instance!.Settings.IsOpen);
    }
}
