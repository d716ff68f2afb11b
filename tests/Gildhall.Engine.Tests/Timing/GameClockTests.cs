/*
 * Checks how the engine clock splits scaled game time from unscaled real time. Runtime.Step
 * advances both and counts a frame, AdvanceRealTime moves real time alone, and Runtime.Start
 * resets the clock.
 */
namespace Gildhall.Engine.Tests.Timing;

public sealed class GameClockTests : EngineTestBase
{
    [Fact]
    public void Time_scale_scales_game_time_but_not_real_time()
    {
        Runtime.Clock.TimeScale = 0.5f;
        Runtime.Step(1);
        Runtime.Clock.TimeScale = 0;
        Runtime.Step(1);

        // The first step adds 1 × 0.5 and the second 1 × 0, so game time stays at 0.5 while real
        // time reaches 2. A frame at scale 0 is still counted.
        Assert.Equal(0.5f, Runtime.Clock.Time);
        Assert.Equal(0, Runtime.Clock.DeltaTime);
        Assert.Equal(2, Runtime.Clock.RealTimeSinceStartup);
        Assert.Equal(1, Runtime.Clock.UnscaledDeltaTime);
        Assert.Equal(2, Runtime.Clock.FrameCount);
    }

    /// <summary>
    /// A run starts with scale 1, so the expected 0 shows that a negative or NaN value is turned
    /// into a pause, not ignored.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void Time_scale_refuses_what_would_run_time_backwards(float asked, float expected)
    {
        Runtime.Clock.TimeScale = asked;

        Assert.Equal(expected, Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_fresh_run_starts_the_clock_again()
    {
        Runtime.Clock.TimeScale = 3;
        Runtime.Step(1);

        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });

        Assert.Equal(0, Runtime.Clock.Time);
        Assert.Equal(1, Runtime.Clock.TimeScale);
        Assert.Equal(0, Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Background_time_moves_real_time_only_forwards()
    {
        Runtime.Clock.AdvanceRealTime(5);
        Runtime.Clock.AdvanceRealTime(-3);

        // The negative amount is dropped, not subtracted: the result is 5, not 2.
        Assert.Equal(5, Runtime.Clock.RealTimeSinceStartup);
        Assert.Equal(0, Runtime.Clock.Time);
    }
}
