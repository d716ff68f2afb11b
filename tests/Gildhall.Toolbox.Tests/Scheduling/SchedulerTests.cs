/*
 * Tests the scheduler that runs callbacks after a delay in game time. Schedule returns an event
 * that can be cancelled while it is pending, and Step moves the clock and lets the scheduler's
 * host object run what is due. Many tests use a delay of 0.1 and rely on one default Step to reach
 * it. The rest of the tests cover changes made from inside callbacks, failing callbacks, and the
 * static state across Clear, scene loads and new engine runs.
 */
using Gildhall.Engine;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Toolbox.Tests.Scheduling;

public sealed class SchedulerTests : EngineTestBase
{
    /// <summary>
    /// The fixed start of the message. The scheduler appends one line for each method in the
    /// event's callback, which the tests check separately.
    /// </summary>
    private const string NotPending =
        "[Toolbox.Scheduler] You are trying to remove a scheduled event, \n but there is no such scheduled event (already removed? forgot to make it null?).\n Invocation actions of the scheduled event:";

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so this list starts
    /// empty.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void A_zero_delay_runs_at_once_and_returns_nothing()
    {
        // Zero is run inside the call itself, without waiting for a step, so there is no pending
        // event to return.
        var result = Scheduler.Schedule(0, () => calls.Add("now"));

        Assert.Null(result);
        Assert.Equal(["now"], calls);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void No_callback_schedules_nothing_but_the_host_exists()
    {
        Assert.Null(Scheduler.Schedule(1, null));

        Assert.Empty(Scheduler.ScheduledEvents);
        Assert.NotNull(Runtime.Scenes.FindObject(Scheduler.HostName));
    }

    [Fact]
    public void An_event_runs_once_when_the_game_clock_reaches_its_end_time()
    {
        var scheduled = Scheduler.Schedule(0.5f, () => calls.Add("due"));
        Assert.Equal(Runtime.Clock.Time + 0.5f, scheduled!.EndTime);

        Step(seconds: 0.25f);
        Assert.Empty(calls);

        Step(seconds: 0.25f);
        // A further step past the end time, which would show a second run if the event stayed in
        // the list.
        Step(seconds: 0.25f);
        Assert.Equal(["due"], calls);
        Assert.Empty(Scheduler.ScheduledEvents);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void Frozen_game_time_holds_events_back()
    {
        Scheduler.Schedule(0.1f, () => calls.Add("due"));
        // With a scale of 0 the frames still pass but game time stands still, so the end time is
        // never reached until the scale is restored.
        Runtime.Clock.TimeScale = 0;

        Step(frames: 5);
        Assert.Empty(calls);

        Runtime.Clock.TimeScale = 1;
        Step();
        Assert.Equal(["due"], calls);
    }

    [Fact]
    public void Events_due_together_run_in_scheduling_order()
    {
        // Scheduled first but due last: at 0.15 it must stay pending without holding back the
        // three behind it.
        Scheduler.Schedule(0.2f, () => calls.Add("late"));
        Scheduler.Schedule(0.1f, () => calls.Add("first"));
        Scheduler.Schedule(0.1f, () => calls.Add("second"));
        Scheduler.Schedule(0.1f, () => calls.Add("third"));

        Step(seconds: 0.15f);

        Assert.Equal(["first", "second", "third"], calls);
        Assert.Equal(1, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void Cancelling_a_later_event_from_a_callback_skips_it_quietly_and_keeps_the_rest_of_the_step()
    {
        ScheduledEvent? victim = null;
        Scheduler.Schedule(0.1f, () =>
        {
            calls.Add("canceller");
            victim!.Cancel();
        });
        // Assigned after the canceller is scheduled, so the lambda reads the variable only when it
        // runs. The victim is due in the same step but still pending at that moment, which is why
        // the cancel succeeds and logs nothing.
        victim = Scheduler.Schedule(0.1f, () => calls.Add("victim"));
        Scheduler.Schedule(0.1f, () => calls.Add("after"));

        Step(frames: 3);

        Assert.Equal(["canceller", "after"], calls);
        Assert.Empty(Logged.Errors);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void Cancelling_an_earlier_pending_event_neither_repeats_nor_skips_a_due_one()
    {
        // This event is first in the list and not due. When b cancels it, the entries behind it
        // move down by one, so a walk by index that ignored the shift could miss c.
        var pending = Scheduler.Schedule(5, () => calls.Add("pending"));
        Scheduler.Schedule(0.1f, () => calls.Add("a"));
        Scheduler.Schedule(0.1f, () =>
        {
            calls.Add("b");
            pending!.Cancel();
        });
        Scheduler.Schedule(0.1f, () => calls.Add("c"));

        Step();

        Assert.Equal(["a", "b", "c"], calls);
        Assert.Empty(Scheduler.ScheduledEvents);
    }

    [Fact]
    public void An_event_that_cancels_itself_logs_the_error_once()
    {
        var target = new Target(calls);
        ScheduledEvent? self = null;
        self = Scheduler.Schedule(0.1f, () =>
        {
            target.Run();
            // By the time its callback runs, the event has already left the pending list, so this
            // cancel finds nothing and logs. The three frames show that neither the run nor the
            // error repeats.
            self!.Cancel();
        });

        Step(frames: 3);

        Assert.Equal(["run"], calls);
        var error = Assert.Single(Logged.Errors);
        Assert.StartsWith(NotPending, error, StringComparison.Ordinal);
        var invocations = error[NotPending.Length..].Split("\n ", StringSplitOptions.RemoveEmptyEntries);
        // The lambda is a single method, so exactly one line follows the fixed text, in the form
        // target - method.
        Assert.Contains(" - ", Assert.Single(invocations), StringComparison.Ordinal);
    }

    [Fact]
    public void Cancelling_after_the_run_or_twice_logs_the_callback_and_changes_nothing()
    {
        var target = new Target(calls);
        var ran = Scheduler.Schedule(0.1f, target.Run)!;
        // Shares its callback with the first event, so the late cancel must look for the event
        // itself and not for an equal callback.
        var kept = Scheduler.Schedule(5, target.Run)!;
        Step();

        ran.Cancel();
        // Cancelling null is accepted silently, so the single error below comes from the first
        // cancel.
        Scheduler.Cancel(null);

        Assert.Equal(NotPending + $"\n {target} - Void Run()", Assert.Single(Logged.Errors));
        Assert.Same(kept, Assert.Single(Scheduler.ScheduledEvents));
        Assert.Equal(1, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void Events_scheduled_during_a_step_wait_for_a_later_step()
    {
        Scheduler.Schedule(0.1f, () =>
        {
            calls.Add("outer");
            // A negative delay is already overdue but, unlike zero, it is queued and not run on
            // the spot. It waits for the next step, like the skipped frame, and the two then run
            // in the order they were added.
            Scheduler.Schedule(-1, () => calls.Add("negative"));
            Scheduler.SkipFrame(() => calls.Add("skipped"));
        });

        Step();
        Assert.Equal(["outer"], calls);

        Step();
        Assert.Equal(["outer", "negative", "skipped"], calls);
    }

    [Fact]
    public void Skip_frame_runs_at_the_next_step_even_at_the_start_of_time()
    {
        Scheduler.SkipFrame(() => calls.Add("next"));
        Assert.Empty(calls);

        Step();

        Assert.Equal(["next"], calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_runs_once_and_does_not_stop_the_others()
    {
        // The exception must stay inside this one event: it is logged, the next callback still
        // runs, and later frames do not try it again.
        Scheduler.Schedule(0.1f, () => throw new InvalidOperationException("boom"));
        Scheduler.Schedule(0.1f, () => calls.Add("next"));

        Step(frames: 3);

        Assert.Equal(["next"], calls);
        Assert.Contains("boom", Assert.Single(Logged.Errors), StringComparison.Ordinal);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void The_host_survives_scene_loads_and_keeps_stepping()
    {
        Runtime.Scenes.Register("One", () => _ = new Gildhall.Engine.Hosting.HostObject("scenery"));
        Runtime.Scenes.Register("Two", () => { });
        Runtime.Scenes.Load("One");
        Scheduler.Schedule(0.1f, () => calls.Add("after load"));

        // Loading Two destroys the scenery of One, but the scheduler's host has to outlive the
        // change, or the pending event would have nothing to run it.
        Runtime.Scenes.Load("Two");
        Step();

        Assert.Equal(["after load"], calls);
        Assert.NotNull(Runtime.Scenes.FindObject(Scheduler.HostName));
        Assert.Null(Runtime.Scenes.FindObject("scenery"));
    }

    [Fact]
    public void Clear_drops_pending_events_and_the_host_and_the_next_use_makes_a_new_host()
    {
        Scheduler.Schedule(0.1f, () => calls.Add("dropped"));
        var oldHost = Runtime.Scenes.FindObject(Scheduler.HostName)!;

        Scheduler.Clear();
        // This step would reach the dropped event's end time, so an empty result later proves it
        // was removed and not merely delayed.
        Step();

        Assert.True(oldHost.IsDestroyed);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);

        Scheduler.Schedule(0.1f, () => calls.Add("new"));
        Step();
        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void Clear_from_a_callback_ends_the_step()
    {
        Scheduler.Schedule(0.1f, () =>
        {
            calls.Add("first");
            Scheduler.Clear();
        });
        // Due in the same step as the callback that clears, so the walk must stop at once and not
        // go on with entries it had already seen as due.
        Scheduler.Schedule(0.1f, () => calls.Add("dropped"));

        Step(frames: 2);

        Assert.Equal(["first"], calls);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
    }

    [Fact]
    public void A_fresh_engine_run_forgets_pending_events()
    {
        Scheduler.Schedule(0.1f, () => calls.Add("old run"));

        // Starting the engine again replaces the clock and scenes while the scheduler's state is
        // static, so that state has to be reset with it.
        Runtime.Start(new RuntimeOptions { Seed = 3, WriteLogFile = false });
        Step(frames: 2);

        Assert.Empty(calls);
        Assert.Equal(0, Scheduler.ScheduledEventsCount);
        Scheduler.Schedule(0.1f, () => calls.Add("new run"));
        Step();
        Assert.Equal(["new run"], calls);
    }

    [Fact]
    public void Scheduling_while_the_earlier_run_is_torn_down_leaves_the_new_run_working()
    {
        // Destroyed when the next run starts, this object schedules an event during the teardown.
        // That event must not reach the new run, and a host made at that moment must not block the
        // scheduling that follows.
        new Gildhall.Engine.Hosting.HostObject("Leaving").AddComponent(new ScheduleOnDestroy(() => calls.Add("old run")));

        Runtime.Start(new RuntimeOptions { Seed = 3, WriteLogFile = false });
        Scheduler.Schedule(0.1f, () => calls.Add("new run"));
        Step(frames: 2);

        Assert.Equal(["new run"], calls);
    }

    private sealed class ScheduleOnDestroy(Action action) : Gildhall.Engine.Hosting.Component
    {
        protected override void OnDestroyed() => Scheduler.Schedule(0.1f, action);
    }

    private sealed class Target(List<string> calls)
    {
        public void Run() => calls.Add("run");

        /// <summary>
        /// A fixed text makes the target part of the logged line predictable.
        /// </summary>
        public override string ToString() => "the target";
    }
}
