/*
 * Checks which main menu entries can be chosen and what choosing them does. The menu is given a
 * predicate that tells whether a target exists, and an entry then either loads a scene, opens a
 * window, quits, or raises ScreenRequested with a screen name. Scene loads wait for the next
 * frame, so the tests step the runtime before reading CurrentScene. A last test covers the
 * vibration setting, which uses a replaceable static device.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Haptics;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// Single throws when an id is missing or appears twice, so a changed entry table fails here
    /// and not in a later assertion.
    /// </summary>
    private static MenuEntry Entry(string id) => MainMenu.Entries.Single(e => e.Id == id);

    [Fact]
    public void Entries_without_a_screen_are_unavailable_and_do_nothing_while_settings_and_quit_always_work()
    {
        GameTestRuntime.Start();
        // The predicate denies every target, so the entries that stay available are those that do
        // not depend on it.
        var menu = new MainMenu(_ => false);
        var requested = new List<string>();
        menu.ScreenRequested += requested.Add;

        Assert.Equal([MainMenu.Help, MainMenu.Settings, MainMenu.Quit], MainMenu.Entries.Where(menu.IsAvailable).Select(e => e.Id));
        menu.Choose(Entry(MainMenu.RoomList));
        menu.Choose(Entry(MainMenu.OfflineMatch));
        // Without this frame the check below would prove little, since a load that had been queued
        // by mistake would not yet show in CurrentScene.
        Runtime.Step(1 / 60f);
        Assert.Equal((string.Empty, 0), (SceneManager.CurrentScene, requested.Count));

        menu.Choose(Entry(MainMenu.Settings));
        Assert.True(UIManager.Instance!.Settings.IsOpen);
        menu.Choose(Entry(MainMenu.Quit));
        Assert.True(Runtime.App.IsQuitting);
    }

    [Fact]
    public void A_scene_entry_loads_its_scene_and_another_screen_is_requested_by_name()
    {
        GameTestRuntime.Start();
        var menu = new MainMenu(_ => true);
        var requested = new List<string>();
        menu.ScreenRequested += requested.Add;
        // The predicate now accepts everything, yet these entries stay closed: an online entry
        // needs both an existing target and a relay connection.
        Assert.False(menu.IsAvailable(Entry(MainMenu.RoomList)), "the room list waits for a relay");
        Assert.False(menu.IsAvailable(Entry(MainMenu.RatingLobby)), "the rating search waits for a relay");
        NetworkManager.IsOnline = true;

        menu.Choose(Entry(MainMenu.RatingLobby));
        Runtime.Step(1 / 60f);
        Assert.Equal(SceneManager.RatingLobbySceneName, SceneManager.CurrentScene);

        menu.Choose(Entry(MainMenu.Shop));
        // This entry also switches the network to offline mode, even though the test has just set
        // IsOnline to true.
        menu.Choose(Entry(MainMenu.OfflineMatch));
        Runtime.Step(1 / 60f);

        // Only the shop appears here: the two entries that load a scene raise no request, so a
        // listener does not handle them a second time.
        Assert.Equal([MainMenu.ShopScreen], requested);
        Assert.Equal((SceneManager.GameSceneName, true), (SceneManager.CurrentScene, NetworkManager.IsOfflineMode));
        // Without a stored nick name the lobby names the player as the menu does.
        Assert.Equal(Gildhall.Game.Backend.PlayerData.DefaultNickName, NetworkManager.Client.NickName);
    }

    [Fact]
    public void Haptic_pulses_reach_the_device_only_while_vibration_is_on()
    {
        GameTestRuntime.Start();
        var haptics = new RecordingHaptics();
        VibrationManager.Haptics = haptics;
        try
        {
            // The test never turns vibration on, so this pulse also shows that it is enabled by
            // default.
            VibrationManager.Vibrate(HapticType.HeavyImpact);
            GameSettings.IsVibrationEnabled = false;
            VibrationManager.Vibrate(HapticType.Failure);

            Assert.Equal([HapticType.HeavyImpact], haptics.Pulses);
        }
        finally
        {
            // The device is static, so without this reset later tests would go on sending pulses
            // to this recorder.
            VibrationManager.Haptics = new NoHaptics();
        }
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticType> Pulses { get; } = [];

        public void Pulse(HapticType type) => Pulses.Add(type);
    }
}
