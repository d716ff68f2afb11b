/*
 * Exercises scene changes: which objects are destroyed, which survive and which events are raised.
 * Each test registers builder callbacks under scene names, loads them through the static Runtime
 * and then looks at the objects, the current scene and the logged errors. Objects belong to the
 * running engine, so a load clears all but the kept ones, while a new Runtime.Start clears those
 * too.
 */
using Gildhall.Engine.Hosting;

namespace Gildhall.Engine.Tests.Scenes;

public sealed class SceneDirectorTests : EngineTestBase
{
    [Fact]
    public void Loading_destroys_the_scene_objects_keeps_the_kept_ones_and_announces_once()
    {
        var loaded = new List<string>();
        var unloading = new List<string>();
        Runtime.Scenes.SceneLoaded += loaded.Add;
        Runtime.Scenes.SceneUnloading += unloading.Add;
        HostObject? scenery = null;
        HostObject? sceneryChild = null;
        Runtime.Scenes.Register("Menu", () =>
        {
            scenery = new HostObject("Scenery");
            sceneryChild = new HostObject("Child");
            sceneryChild.SetParent(scenery);
        });
        Runtime.Scenes.Register("Game", () => _ = new HostObject("Board"));

        // Load runs the builder before it returns, with no frame step needed. Objects created
        // after this line therefore join the Menu scene and face the next load.
        Runtime.Scenes.Load("Menu");
        var kept = new HostObject("Kept");
        kept.KeepAcrossSceneLoads();
        var keptChild = new HostObject("Kept child");
        // The child is never marked as kept itself; it survives the load only through its parent.
        keptChild.SetParent(kept);
        Runtime.Scenes.Load("Game");

        Assert.True(scenery!.IsDestroyed);
        Assert.True(sceneryChild!.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.NotNull(Runtime.Scenes.FindObject("Board"));
        Assert.Equal("Game", Runtime.Scenes.CurrentScene);
        Assert.Equal(["Menu", "Game"], loaded);
        // The first load has no scene to leave, so two loads give two loaded events but one
        // unloading event.
        Assert.Equal(["Menu"], unloading);
    }

    [Fact]
    public void Reloading_the_same_scene_builds_it_anew()
    {
        var builds = 0;
        Runtime.Scenes.Register("Game", () => { builds++; _ = new HostObject("Board"); });

        Runtime.Scenes.Load("Game");
        var first = Runtime.Scenes.FindObject("Board");
        Runtime.Scenes.Load("Game");

        // The builder runs once for each load, even when the name is already current, so state
        // held in the old objects does not carry over.
        Assert.Equal(2, builds);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, Runtime.Scenes.FindObject("Board"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        Runtime.Scenes.Register("Menu", () => _ = new HostObject("Scenery"));
        Runtime.Scenes.Load("Menu");

        // A failed load returns false instead of throwing, and it must find the name missing
        // before it tears down the current scene.
        Assert.False(Runtime.Scenes.Load("Nowhere"));

        Assert.Equal("Menu", Runtime.Scenes.CurrentScene);
        Assert.NotNull(Runtime.Scenes.FindObject("Scenery"));
        Assert.Equal("Scene 'Nowhere' is not registered.", Assert.Single(Errors));
    }

    [Fact]
    public void A_fresh_run_destroys_every_object_including_kept_ones()
    {
        var kept = new HostObject("Kept");
        kept.KeepAcrossSceneLoads();

        // Keeping an object protects it from scene loads within one run, not from the start of
        // another run.
        Runtime.Start(new RuntimeOptions { Seed = 2, WriteLogFile = false });

        Assert.True(kept.IsDestroyed);
        Assert.Null(Runtime.Scenes.FindObject("Kept"));
    }
}
