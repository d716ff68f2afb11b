/*
 * Checks the game's scene manager, which queues loads and raises SceneLoaded on the shared event
 * handler. The constructor starts the runtime first and then subscribes a list that collects scene
 * names; the tests call LoadScene, step one frame and compare the list.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class SceneManagerTests : IDisposable
{
    private readonly List<string> loaded = [];

    public SceneManagerTests()
    {
        GameTestRuntime.Start();
        Toolbox.EventHandler.Subscribe<string>(Events.SceneLoaded, loaded.Add);
    }

    /// <summary>
    /// This creates a new delegate, but delegates are equal when target and method match, so it
    /// removes the one added in the constructor.
    /// </summary>
    public void Dispose() => Toolbox.EventHandler.Unsubscribe<string>(Events.SceneLoaded, loaded.Add);

    [Fact]
    public void Every_scene_name_loads_on_the_next_frame_and_raises_SceneLoaded_once_per_call()
    {
        var manager = SceneManager.Instance!;
        Assert.Equal(["Launcher", "Menu", "Game", "Rating Lobby", "Rating", "Account", "Room List"], SceneManager.SceneNames);

        manager.LoadScene(SceneManager.RoomListSceneName);
        Assert.Empty(loaded);
        Runtime.Step(1 / 60f);
        Assert.Equal(["Room List"], loaded);

        // Skips the launcher, which moves on to the menu by itself and could add a load of its own
        // to the list.
        foreach (var name in SceneManager.SceneNames.Skip(1))
        {
            manager.LoadScene(name);
        }

        manager.LoadScene(SceneManager.MenuSceneName);
        Runtime.Step(1 / 60f);

        // Seven loads were queued before a single frame, six from the loop and one more for the
        // menu. All of them run in call order, and none is merged or dropped in favour of the
        // last.
        Assert.Equal(["Room List", "Menu", "Game", "Rating Lobby", "Rating", "Account", "Room List", "Menu"], loaded);
        Assert.Equal("Menu", SceneManager.CurrentScene);
        Assert.Same(manager, SceneManager.Instance);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_raises_nothing_and_keeps_the_current_scene()
    {
        var manager = SceneManager.Instance!;
        manager.LoadScene(SceneManager.MenuSceneName);
        Runtime.Step(1 / 60f);
        // Capturing starts after the menu has loaded, so only messages from the unknown scene are
        // counted.
        using var log = new LogCapture();

        manager.LoadScene("Nowhere");
        Runtime.Step(1 / 60f);

        Assert.Equal(["Menu"], loaded);
        Assert.Equal("Menu", SceneManager.CurrentScene);
        Assert.Single(log.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
    }
}
