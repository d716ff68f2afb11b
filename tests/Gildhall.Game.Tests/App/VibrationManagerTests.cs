/*
 * Swaps the static VibrationManager.Haptics device for a recorder, so that each test can read back
 * which pulses got through. The constructor starts the runtime and then installs the recorder;
 * Dispose puts a NoHaptics in its place, because the static would otherwise carry the recorder
 * into later tests.
 */
using Gildhall.Game.App;
using Gildhall.Game.App.Haptics;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class VibrationManagerTests : IDisposable
{
    private readonly RecordingHaptics haptics = new();

    public VibrationManagerTests()
    {
        GameTestRuntime.Start();
        VibrationManager.Haptics = haptics;
    }

    public void Dispose() => VibrationManager.Haptics = new NoHaptics();

    [Fact]
    public void A_pulse_reaches_the_device_only_while_vibration_is_on()
    {
        VibrationManager.Vibrate(HapticType.HeavyImpact);
        GameSettings.IsVibrationEnabled = false;
        VibrationManager.Vibrate(HapticType.Failure);
        GameSettings.IsVibrationEnabled = true;
        VibrationManager.Vibrate(HapticType.Selection);

        Assert.Equal([HapticType.HeavyImpact, HapticType.Selection], haptics.Pulses);
    }

    [Fact]
    public void The_start_of_a_match_is_a_heavy_pulse()
    {
        Bots.BotsMatch.Start();
        // Assert.Single fails on a second pulse as well as on none, so starting a match must give
        // exactly one.
        Assert.Equal(HapticType.HeavyImpact, Assert.Single(haptics.Pulses));
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticType> Pulses { get; } = [];

        public void Pulse(HapticType type) => Pulses.Add(type);
    }
}
