/*
 * Follows the launcher scene from its startup jobs to the menu. A test starts the runtime, adds
 * jobs to the static StartupJobs list, loads the launcher scene and then steps frames until the
 * menu is current. Jobs run on worker threads while the main thread keeps stepping, so values they
 * share with a test need care. Jobs must be added before the scene is loaded.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.Tests.App;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the runtime, the job list and the relay check are all static state.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class LauncherControllerTests
{
    [Fact]
    public void Jobs_run_off_the_main_thread_then_the_menu_loads()
    {
        GameTestRuntime.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        var jobThreads = new List<int>();
        StartupJobs.Add(new StartupJob("Preparing", progress =>
        {
            // The job runs on a worker thread while the list belongs to the test's thread. The
            // reads below need no lock because the menu opens only after the job has ended.
            lock (jobThreads)
            {
                jobThreads.Add(Environment.CurrentManagedThreadId);
            }

            progress(0.5f);
        }));
        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);

        Assert.True(FrameLoop.RunUntil(() => SceneManager.CurrentScene == SceneManager.MenuSceneName));

        Assert.Single(jobThreads);
        Assert.NotEqual(mainThread, jobThreads[0]);
        Assert.StartsWith("v", LauncherController.VersionText, StringComparison.Ordinal);
    }

    [Fact]
    public void Preparing_keeps_the_screen_awake_and_leaves_a_desktop_frame_pacing_alone()
    {
        GameTestRuntime.Start();
        // Establishes that the flag starts out false, so the true value below must come from the
        // launcher.
        Assert.False(Runtime.Display.KeepScreenAwake);

        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);
        // A scene load takes effect in the next frame, so the first step creates the launcher and
        // the second gives it a frame in which to run.
        Runtime.Step(0f);
        Runtime.Step(0f);

        Assert.True(Runtime.Display.KeepScreenAwake);
        // Includes the platform flag in the comparison because the unchanged pacing is expected
        // only where the platform is not a mobile one.
        Assert.Equal((true, 60, false), (Runtime.Display.VerticalSync, Runtime.Display.TargetFrameRate, Runtime.App.IsMobilePlatform));
    }

    [Fact]
    public void A_failing_job_is_logged_and_the_rest_still_run_and_the_menu_still_opens()
    {
        GameTestRuntime.Start();
        var laterRan = false;
        StartupJobs.Add(new StartupJob("Preparing", _ => throw new InvalidDataException("broken art")));
        StartupJobs.Add(new StartupJob("LoadingSounds", _ => laterRan = true));
        using var log = new LogCapture();
        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);
        LauncherController? launcher = null;
        // Takes hold of the launcher while its scene is current, since a search after the menu has
        // loaded would no longer find it. The ??= keeps the first one found, and the reference is
        // read again after the scene has changed.
        HeadlessLoop.RunUntil(() => (launcher ??= Runtime.Scenes.FindComponent<LauncherController>()) is not null, maxFrames: 10, step: 0f);

        Assert.True(FrameLoop.RunUntil(() => SceneManager.CurrentScene == SceneManager.MenuSceneName));

        Assert.True(laterRan);
        Assert.True(launcher!.HasFailed);
        // Progress still reaches 1 after a failure, because a failed job counts as done; HasFailed
        // is what records the problem.
        Assert.Equal(1f, launcher.Progress);
        Assert.Contains(log.Errors, e => e.Contains("broken art", StringComparison.Ordinal));
    }

    [Fact]
    public void The_relay_is_asked_while_the_jobs_still_load()
    {
        GameTestRuntime.Start();
        using var release = new ManualResetEventSlim();
        // The job blocks until the test releases it, which keeps the launcher unfinished for as
        // long as the checks need. The limit on the wait keeps a failed assertion from leaving the
        // worker blocked forever.
        StartupJobs.Add(new StartupJob("Preparing", _ => release.Wait(TimeSpan.FromSeconds(60))));
        SceneManager.Instance!.LoadScene(SceneManager.LauncherSceneName);
        LauncherController? launcher = null;
        HeadlessLoop.RunUntil(() => (launcher ??= Runtime.Scenes.FindComponent<LauncherController>()) is not null, maxFrames: 10, step: 0f);
        Runtime.Step(0f);

        Assert.False(launcher!.IsFinished);
        // The job cannot have ended yet, so a check that has left Idle must have started alongside
        // the jobs and not after them.
        Assert.NotEqual(RelayCheckState.Idle, OnlinePlay.Check.State);

        release.Set();
        Assert.True(FrameLoop.RunUntil(() => SceneManager.CurrentScene == SceneManager.MenuSceneName));
    }
}
