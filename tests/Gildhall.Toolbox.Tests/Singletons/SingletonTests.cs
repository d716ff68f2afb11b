/*
 * Pins down how a Singleton component finds, makes and loses its instance. The tests act on the
 * engine through scenes, destruction, shutdown and restart, then read Instance again. Order
 * matters within a test, because a lookup can itself make the instance. Manager is the plain case,
 * while Other records its own creation and destruction.
 */
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Toolbox.Tests.Singletons;

public sealed class SingletonTests : EngineTestBase
{
    [Fact]
    public void The_first_lookup_makes_a_kept_host_named_after_the_type()
    {
        var instance = Manager.Instance;

        Assert.NotNull(instance);
        Assert.Same(instance, Manager.Instance);
        Assert.Equal("[S] " + typeof(Manager).FullName, instance.Host.Name);
        Assert.True(instance.Host.IsKeptAcrossLoads);

        // The scene's setup is empty, so the same instance after loading must be the one that
        // survived the change.
        Runtime.Scenes.Register("Next", () => { });
        Runtime.Scenes.Load("Next");
        Assert.Same(instance, Manager.Instance);
    }

    [Fact]
    public void A_component_placed_in_the_scene_is_found_instead_of_made()
    {
        // No lookup may come before the load, or it would make a host and the placed component
        // would not be the first.
        Manager? placed = null;
        Runtime.Scenes.Register("Menu", () => placed = new HostObject("Placed").AddComponent<Manager>());
        Runtime.Scenes.Load("Menu");

        Assert.Same(placed, Manager.Instance);
        Assert.Null(Runtime.Scenes.FindObject("[S] " + typeof(Manager).FullName));
    }

    [Fact]
    public void After_destruction_there_is_no_instance_until_another_is_created()
    {
        // This lookup makes the instance that is then destroyed. The null that follows shows that
        // a later lookup does not quietly make another.
        Manager.Instance!.Host.Destroy();
        Assert.Null(Manager.Instance);

        var replacement = new HostObject("Replacement").AddComponent<Manager>();

        Assert.Same(replacement, Manager.Instance);
    }

    [Fact]
    public void While_quitting_there_is_no_instance()
    {
        // Shows that lookup works beforehand, so the null below comes from the shutdown.
        Assert.NotNull(Manager.Instance);

        Runtime.Shutdown();

        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void A_fresh_engine_run_makes_a_new_instance()
    {
        var old = Manager.Instance!;

        Runtime.Start(new RuntimeOptions { Seed = 5, WriteLogFile = false });
        var fresh = Manager.Instance;

        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Each_type_has_its_own_instance_and_flag()
    {
        var manager = Manager.Instance!;
        // Both instances must exist before one is destroyed, or the last assertion could pass on a
        // newly made Manager.
        Assert.NotNull(Other.Instance);

        Other.Instance!.Host.Destroy();

        Assert.Null(Other.Instance);
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public void The_reactions_can_be_extended()
    {
        var instance = Other.Instance!;

        instance.Host.Destroy();

        // The local reference still reaches the list after destruction. Comparing the whole list
        // also catches a reaction that runs twice or out of order.
        Assert.Equal(["created", "destroyed"], instance.Heard);
    }

    private sealed class Manager : Singleton<Manager>;

    private sealed class Other : Singleton<Other>
    {
        public List<string> Heard { get; } = [];

        protected override void OnCreated()
        {
            base.OnCreated();
            Heard.Add("created");
        }

        protected override void OnDestroyed()
        {
            base.OnDestroyed();
            Heard.Add("destroyed");
        }
    }
}
