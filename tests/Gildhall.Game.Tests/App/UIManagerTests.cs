/*
 * Loads the menu scene and then the game scene, stepping one frame after each, to show that the
 * same UIManager instance outlives both loads. Runtime.Shutdown then clears the instance and sets
 * the quitting flag.
 */
using Gildhall.Engine;
using Gildhall.Game.App;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class UIManagerTests
{
    [Fact]
    public void The_shared_windows_survive_scene_loads_and_are_gone_once_the_application_quits()
    {
        GameTestRuntime.Start();
        var manager = UIManager.Instance!;
        SceneManager.Instance!.LoadScene(SceneManager.MenuSceneName);
        Runtime.Step(1 / 60f);
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);
        Runtime.Step(1 / 60f);
        Assert.Same(manager, UIManager.Instance);

        Runtime.Shutdown();

        Assert.True(UIManager.ApplicationIsQuitting);
        Assert.Null(UIManager.Instance);
    }
}
