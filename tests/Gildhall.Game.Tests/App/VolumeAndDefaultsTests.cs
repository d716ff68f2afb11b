/*
 * Checks the volume-to-decibel conversion as a plain function, then the sound, vibration and
 * visual settings on a freshly started run. The settings are static, so those tests call
 * GameTestRuntime.Start before they read or write one.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Audio;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class VolumeAndDefaultsTests
{
    /// <summary>
    /// 20 * log10(0.5) is about -6.0206 and 20 * log10(0.1) is -20. Inputs above 1 count as 1,
    /// while zero, negative and NaN inputs give the floor of -144.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -144f)]
    [InlineData(-0.3f, -144f)]
    [InlineData(1.7f, 0f)]
    [InlineData(float.NaN, -144f)]
    public void A_volume_maps_to_twenty_log10_decibels_with_silence_at_minus_144(float volume, float decibels)
    {
        Assert.Equal(decibels, Decibels.FromVolume(volume), 3);
    }

    [Fact]
    public void A_fresh_installation_has_half_volumes_vibration_and_animations_on_and_swipe_and_long_press_off()
    {
        GameTestRuntime.Start();

        Assert.Equal(
            (0.5f, 0.5f, true, true, false, false),
            (SoundManager.SoundsVolume, SoundManager.MusicVolume, GameSettings.IsVibrationEnabled, VisualSettings.IsAnimationEnabled,
                VisualSettings.IsCardSwipeEnabled, VisualSettings.IsLongPressEndTurn));
    }

    [Fact]
    public void The_tutorial_switches_force_swipe_and_long_press_off_but_keep_the_stored_choice()
    {
        GameTestRuntime.Start();
        VisualSettings.IsCardSwipeEnabled = true;
        VisualSettings.IsLongPressEndTurn = true;

        DebugSettings.DisableSwipe = true;
        DebugSettings.DisableEndTurnConfirm = true;

        Assert.Equal((false, false), (VisualSettings.IsCardSwipeEnabled, VisualSettings.IsLongPressEndTurn));
        // The getters answer false while the stored integers are still 1, so the switches mask the
        // choice instead of overwriting it.
        Assert.Equal((1, 1), (Runtime.Settings.GetInt(VisualSettings.CardSwipeEnabledKey), Runtime.Settings.GetInt(VisualSettings.LongPressEndTurnKey)));

        // A new start drops the debug switches: with 1 stored under the key, the getter answers
        // true again.
        GameTestRuntime.Start();
        Runtime.Settings.SetInt(VisualSettings.CardSwipeEnabledKey, 1);
        Assert.True(VisualSettings.IsCardSwipeEnabled);
    }
}
