/*
 * Checks the vibration switch against the stored integer behind it: on when nothing is stored,
 * otherwise on for exactly 1.
 */
using Gildhall.Engine;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Core;

[Collection(GameTestCollection.Name)]
public sealed class GameSettingsTests
{
    [Fact]
    public void Vibration_is_on_until_written_and_is_kept_as_one_or_zero()
    {
        GameTestRuntime.Start();
        Assert.True(GameSettings.IsVibrationEnabled);

        GameSettings.IsVibrationEnabled = false;
        // The fallback of -1 would show if the setter had stored nothing.
        Assert.Equal((false, 0), (GameSettings.IsVibrationEnabled, Runtime.Settings.GetInt("IsVibrationEnabled", -1)));

        GameSettings.IsVibrationEnabled = true;
        Assert.Equal((true, 1), (GameSettings.IsVibrationEnabled, Runtime.Settings.GetInt("IsVibrationEnabled", -1)));
    }

    /// <summary>
    /// Both values are non-zero, so reading "not zero" as on would fail here.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_a_stored_one_reads_as_on(int stored)
    {
        GameTestRuntime.Start();
        Runtime.Settings.SetInt("IsVibrationEnabled", stored);

        Assert.False(GameSettings.IsVibrationEnabled);
    }
}
