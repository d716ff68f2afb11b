/*
 * Pins down the queue that hands work over to the frame loop. Post only stores a delegate;
 * Runtime.Step later runs the stored ones in posting order on the thread that called it. The tests
 * step on their own thread, so the lists filled by posted work need no lock.
 */
namespace Gildhall.Engine.Tests.Threading;

public sealed class MainThreadQueueTests : EngineTestBase
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_in_order_at_the_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();

        var poster = new Thread(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // The loop variable is shared by all passes, so each delegate needs its own copy.
                // Without it, all five would run after the loop and record 5.
                var value = i;
                Runtime.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        poster.Start();
        // Join ensures that all five posts have happened, so the empty list shows that Post runs
        // nothing by itself.
        poster.Join();
        Assert.Empty(ran);

        Runtime.Step(0.1f);

        Assert.Equal([0, 1, 2, 3, 4], ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame()
    {
        var ran = new List<string>();
        Runtime.MainThread.Post(() =>
        {
            ran.Add("first");
            // A drain that ran until the queue was empty would run this in the same frame, and
            // work that keeps posting itself would then never let the frame end.
            Runtime.MainThread.Post(() => ran.Add("second"));
        });

        Runtime.Step(0.1f);
        Assert.Equal(["first"], ran);

        Runtime.Step(0.1f);
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_still_runs()
    {
        var ran = new List<string>();
        // The exception is caught around the single item, so it neither leaves Step nor stops the
        // item behind it.
        Runtime.MainThread.Post(() => throw new InvalidOperationException("bad answer"));
        Runtime.MainThread.Post(() => ran.Add("after"));

        Runtime.Step(0.1f);

        Assert.Equal(["after"], ran);
        Assert.Contains("bad answer", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_fresh_run_drops_work_of_the_earlier_run()
    {
        var ran = false;
        Runtime.MainThread.Post(() => ran = true);

        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });
        Runtime.Step(0.1f);

        Assert.False(ran);
    }
}
