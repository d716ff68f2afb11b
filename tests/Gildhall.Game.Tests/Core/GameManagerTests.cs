/*
 * Runs GameManager inside a started test runtime to check its lazily loaded data and its WaitUntil
 * helper. The constructor writes the content files and then starts the runtime on that folder, and
 * the tests reach the manager through its static Instance. Time moves only when a test calls
 * Runtime.Step, so the frame counts are exact.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests.Core;

/// <summary>
/// The runtime and the manager are shared statics, and xUnit does not run tests of one collection
/// in parallel with each other.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly TempContent content = new();

    public GameManagerTests()
    {
        content
            .Write("GameData.json", """{ "workerModel": "Items/Worker" }""")
            .Write("Items/Worker.json", """{ "index": 0 }""")
            .Write("AppConfig.json", """{ "debugLevel": "Full", "debugConfig": { "showLocations": true }, "storeUrlFormat": "store://app/{0}" }""");
        GameTestRuntime.Start(1, content.Root);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_data_loads_once_on_first_use_from_the_content_folder()
    {
        var manager = GameManager.Instance!;

        Assert.Same(manager.GameData, manager.GameData);
        // The manager's own Content gives the same worker instance as its GameData, so both go
        // through one set of loaded assets.
        Assert.Same(manager.GameData.WorkerModel, manager.Content.Load<Gildhall.Game.Items.ItemModel>("Items/Worker"));
        Assert.Equal((DebugLevel.Full, true), (manager.AppConfig.DebugLevel, manager.AppConfig.DebugConfig.ShowLocations));
        Assert.Equal("store://app/" + Runtime.App.Identifier, manager.ApplicationStoreURL);
    }

    [Fact]
    public void Broken_game_data_is_logged_and_raised()
    {
        // Overwriting the file after the runtime has started still has an effect, because GameData
        // is not read before its first use.
        content.Write("GameData.json", """{ "workerModel": "Items/Nobody" }""");
        using var log = new LogCapture();

        var error = Assert.Throws<ContentException>(() => GameManager.Instance!.GameData);

        Assert.Equal("GameData.json", error.File);
        Assert.Contains(error.Message, log.Errors);
    }

    [Fact]
    public void WaitUntil_checks_once_per_frame_from_the_next_frame_and_acts_once()
    {
        var manager = GameManager.Instance!;
        var ready = false;
        var checks = 0;
        var runs = 0;
        manager.WaitUntil(() => { checks++; return ready; }, () => runs++);

        Assert.Equal(0, checks);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        // Two steps make two checks; the call to WaitUntil itself made none.
        Assert.Equal((2, 0), (checks, runs));

        ready = true;
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        // The third step checks, finds ready true and acts. The fourth adds neither a check nor a
        // run, so the wait is over.
        Assert.Equal((3, 1), (checks, runs));
    }

    [Fact]
    public void A_stopped_or_failing_wait_never_acts_and_the_others_go_on()
    {
        var manager = GameManager.Instance!;
        var runs = new List<string>();
        using var log = new LogCapture();
        var stopped = manager.WaitUntil(() => true, () => runs.Add("stopped"));
        manager.WaitUntil(() => throw new InvalidOperationException("boom"), () => runs.Add("failing"));
        manager.WaitUntil(() => true, () => runs.Add("fine"));

        // The condition is already true, so this wait would act on the next step if it were not
        // disposed first.
        stopped.Dispose();
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);

        Assert.Equal(["fine"], runs);
        // Two steps but a single error: a condition that throws ends its wait and is not tried
        // again.
        Assert.Single(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
