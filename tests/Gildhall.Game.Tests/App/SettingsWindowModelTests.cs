/*
 * Checks the model behind the settings window, which passes each change straight to the stored
 * settings, the current language or the purchase handler. The window comes from UIManager after
 * the runtime has started, while the language list and the purchase handler are static members of
 * the model. No test steps a frame, so each change must take effect within the call itself.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class SettingsWindowModelTests
{
    [Fact]
    public void Sliders_and_switches_write_their_settings_at_once()
    {
        GameTestRuntime.Start();
        var window = UIManager.Instance!.Settings;

        window.MusicVolume = 0.25f;
        window.SoundsVolume = 0.75f;
        window.IsVibrationEnabled = false;
        window.IsAnimationEnabled = false;
        window.IsCardSwipeEnabled = true;
        window.IsLongPressEndTurn = true;

        var settings = Runtime.Settings;
        Assert.Equal((0.25f, 0.75f), (settings.GetFloat("MusicVolume"), settings.GetFloat("SoundsVolume")));
        // The fallback of -1 tells a switch stored as 0 apart from one that was never written.
        // Note that IsAnimationEnabled is stored under "AnimationsEnabled", so the key cannot be
        // derived from the property name.
        Assert.Equal(
            (0, 0, 1, 1),
            (settings.GetInt("IsVibrationEnabled", -1), settings.GetInt("AnimationsEnabled", -1), settings.GetInt("IsCardSwipeEnabled", -1), settings.GetInt("IsLongPressEndTurn", -1)));
        Assert.Equal((0.25f, 0.75f, false, false, true, true), (window.MusicVolume, window.SoundsVolume, window.IsVibrationEnabled, window.IsAnimationEnabled, window.IsCardSwipeEnabled, window.IsLongPressEndTurn));
    }

    /// <summary>
    /// The row with 7 counts as an invalid choice only while there are fewer than eight languages.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Choosing_a_language_makes_it_current_and_an_invalid_choice_selects_the_first(int choice, int expected)
    {
        GameTestRuntime.Start();
        var window = UIManager.Instance!.Settings;
        Assert.True(SettingsWindowModel.Languages.Count >= 2);
        // Starts from the other of the first two languages, so the choice has to cause a change.
        // For choice 7 the expected index is 0, so the test begins at 1; had it begun at 0,
        // ignoring the choice would pass as well. This is why at least two languages are required.
        window.SelectLanguage(1 - expected);

        window.SelectLanguage(choice);

        Assert.Equal(SettingsWindowModel.Languages[expected], LocalizationManager.CurrentLanguage);
        Assert.Equal(expected, SettingsWindowModel.SelectedLanguageIndex);
    }

    [Fact]
    public void Restoring_purchases_runs_the_store_handler_and_is_unavailable_without_one()
    {
        GameTestRuntime.Start();
        Assert.False(SettingsWindowModel.CanRestorePurchases);
        var restored = 0;
        SettingsWindowModel.RestorePurchasesHandler = () => restored++;
        try
        {
            SettingsWindowModel.RestorePurchases();
            Assert.Equal((true, 1), (SettingsWindowModel.CanRestorePurchases, restored));
        }
        finally
        {
            // The handler is static, so leaving it set would make the first assertion of this test
            // fail on another run in the same process.
            SettingsWindowModel.RestorePurchasesHandler = null;
        }
    }
}
