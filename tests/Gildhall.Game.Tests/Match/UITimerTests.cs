/*
 * Runs a UITimer in the headless runtime and checks its countdown, its text, stopping, and the
 * correction for time spent in the background. The constructor gives each test a fresh timer and a
 * count of its endings. Run advances game time in quarter-second steps, while the pause tests move
 * only the real-time clock between pausing and resuming.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class UITimerTests
{
    private readonly UITimer timer;
    private int ended;

    public UITimerTests()
    {
        GameTestRuntime.Start();
        timer = new HostObject("Hud").AddComponent(new UITimer { RecalculateBackgroundTime = true });
        timer.OnTimerEnded += () => ended++;
    }

    private static void Run(float seconds) => HeadlessLoop.RunFor(seconds, 0.25f);

    [Fact]
    public void Counts_whole_seconds_of_game_time_and_ends_once()
    {
        timer.StartTimer(3);
        // Two whole seconds have passed after 2.5, so 3 - 2 = 1 is shown.
        Run(2.5f);
        Assert.Equal((1, "00:01"), (timer.Value, timer.Text));

        // Runs well past the end, so that a repeated ending would raise the count above one.
        Run(5f);

        Assert.Equal(0, timer.Value);
        Assert.Equal(1, ended);
        Assert.False(timer.IsTimerEnabled);
    }

    /// <summary>
    /// Hours are dropped: 3725 seconds are 1 hour, 2 minutes and 5 seconds, shown as 02:05.
    /// </summary>
    [Theory]
    [InlineData(180, "03:00")]
    [InlineData(59, "00:59")]
    [InlineData(3725, "02:05")]
    public void Shows_minutes_and_seconds_within_the_hour(int seconds, string text)
    {
        timer.StartTimer(seconds);

        Assert.Equal(text, timer.Text);
    }

    [Fact]
    public void Stopping_keeps_or_resets_the_value_and_never_ends()
    {
        timer.StartTimer(5);
        timer.StopTimer(false);
        Run(10f);
        Assert.Equal((5, 0), (timer.Value, ended));

        // Passing true resets the value to 0, but reaching zero this way must not count as an
        // ending.
        timer.StopTimer(true);

        Assert.Equal((0, 0), (timer.Value, ended));
    }

    /// <summary>
    /// 120 - 30 leaves 90; 200 exceeds the 120 available, so the value stops at 0 and the timer
    /// ends once on resuming.
    /// </summary>
    [Theory]
    [InlineData(30f, 90)]
    [InlineData(200f, 0)]
    public void A_pause_counts_the_real_time_spent_in_the_background(float backgroundSeconds, int expected)
    {
        timer.StartTimer(120);
        Runtime.SetPaused(true);
        Runtime.Clock.AdvanceRealTime(backgroundSeconds);
        Runtime.SetPaused(false);

        // The recorded time rounds down and the current time up, so a fraction costs a second.
        Assert.InRange(timer.Value, expected - 1, expected);
        Assert.Equal(expected == 0 ? 1 : 0, ended);
    }

    [Fact]
    public void A_stopped_timer_stays_stopped_across_a_pause()
    {
        timer.StartTimer(120);
        timer.StopTimer(false);
        Runtime.SetPaused(true);
        Runtime.Clock.AdvanceRealTime(30f);
        Runtime.SetPaused(false);

        Assert.False(timer.IsTimerEnabled);
        Assert.Equal(0, ended);
    }
}
