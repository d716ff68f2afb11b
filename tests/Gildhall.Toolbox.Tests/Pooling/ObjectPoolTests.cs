/*
 * Tests the object pool through its static Get and Return, and through instances placed in a
 * scene. An object goes from Get to handed out, then through Return to idle, and the next Get for
 * the same template takes it back. The tests cover that cycle, its misuse, and the pool's own
 * lifetime, which ends with its scene or with the engine run. Marker counts enable and disable
 * calls, and Logged holds the errors written meanwhile.
 */
using System.Numerics;
using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Toolbox.Pooling;

namespace Gildhall.Toolbox.Tests.Pooling;

public sealed class ObjectPoolTests : EngineTestBase
{
    /// <summary>
    /// Only card carries a component, so the tests can see both that the template's setup ran and
    /// that a reused instance kept it.
    /// </summary>
    private readonly HostTemplate card = new("Card", host => host.AddComponent<Marker>());
    private readonly HostTemplate token = new("Token");

    [Fact]
    public void Preloading_leaves_each_template_with_its_count_of_idle_instances()
    {
        ObjectPool? pool = null;
        // The pool is built inside the scene's setup callback, so it belongs to the scene, and the
        // captured variable is filled only when Load runs.
        Runtime.Scenes.Register("Board", () => pool = new HostObject("Pool").AddComponent(new ObjectPool
        {
            PreloadedTemplates =
            [
                new PreloadedTemplate { Template = card, Count = 2 },
                new PreloadedTemplate { Template = token, Count = 3 },
                new PreloadedTemplate { Template = null, Count = 4 },
                new PreloadedTemplate { Template = new HostTemplate("Unused"), Count = 0 },
            ],
        }));
        Runtime.Scenes.Load("Board");

        Step();

        Assert.True(ObjectPool.IsInitialized);
        Assert.Equal(2, pool!.IdleObjects[card.InstanceId].Count);
        Assert.Equal(3, pool.IdleObjects[token.InstanceId].Count);
        // The entry without a template and the one with count 0 must leave no key behind, so only
        // card and token remain. Their 2 + 3 instances are the pool host's five children.
        Assert.Equal(2, pool.IdleObjects.Count);
        Assert.Empty(pool.HandedOutObjects);
        Assert.All(pool.Host.Children, idle => Assert.False(idle.IsActive));
        Assert.Equal(5, pool.Host.Children.Count);
    }

    [Fact]
    public void A_returned_instance_is_handed_out_again_where_asked()
    {
        var first = ObjectPool.Get(card);
        Assert.True(first.IsActive);
        Assert.NotNull(first.GetComponent<Marker>());
        Assert.True(ObjectPool.IsPoolObject(first));

        ObjectPool.Return(first);
        Assert.False(first.IsActive);
        // IsPoolObject is true only while an instance is handed out, so an idle one no longer
        // counts.
        Assert.False(ObjectPool.IsPoolObject(first));

        var parent = new HostObject("Hand");
        var position = new Vector3(1, 2, 3);
        var rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        var again = ObjectPool.Get(card, position, rotation, parent);

        Assert.Same(first, again);
        Assert.True(again.IsActive);
        Assert.Same(parent, again.Parent);
        Assert.Equal(position, again.Position);
        Assert.Equal(rotation, again.Rotation);
        // The instance may be switched off and on several times on its way through the pool, but
        // an active one must have had exactly one more enable than disable.
        Assert.Equal(1, again.GetComponent<Marker>()!.Enables - again.GetComponent<Marker>()!.Disables);
        // The only idle card is in use again, so this call has to make a new one. The next line
        // shows that instances are kept apart by template.
        Assert.NotSame(again, ObjectPool.Get(card));
        Assert.NotSame(again, ObjectPool.Get(token));
    }

    [Fact]
    public void A_new_instance_is_made_where_asked()
    {
        var parent = new HostObject("Hand");

        var made = ObjectPool.Get(token, Vector3.UnitX, Quaternion.Identity, parent);

        Assert.Same(parent, made.Parent);
        Assert.Equal(Vector3.UnitX, made.Position);
    }

    [Fact]
    public void Returning_an_object_the_pool_did_not_hand_out_is_logged_and_changes_nothing()
    {
        // Makes sure a pool exists, because Return without one does nothing and logs nothing.
        ObjectPool.Get(card);
        var stranger = new HostObject("Stranger");

        ObjectPool.Return(stranger);

        Assert.Equal(
            "Stranger is not a Pool Object. To use PoolObject you have to Instantiate object via ObjectPool.Get",
            Assert.Single(Logged.Errors));
        Assert.True(stranger.IsActive);
        Assert.Null(stranger.Parent);
    }

    [Fact]
    public void Returning_twice_is_logged_the_second_time()
    {
        var instance = ObjectPool.Get(card);

        ObjectPool.Return(instance);
        ObjectPool.Return(instance);

        Assert.Single(Logged.Errors);
        // The second Return must not put the instance in the idle store twice. If it did, both of
        // these calls would hand out the same object to two users.
        Assert.Same(instance, ObjectPool.Get(card));
        Assert.NotSame(instance, ObjectPool.Get(card));
    }

    [Fact]
    public void An_idle_instance_destroyed_meanwhile_is_replaced_by_a_new_one()
    {
        var instance = ObjectPool.Get(card);
        ObjectPool.Return(instance);
        // The pool is not told of this, so Get has to notice that the idle object it holds is
        // already destroyed.
        instance.Destroy();

        var replacement = ObjectPool.Get(card);

        Assert.NotSame(instance, replacement);
        Assert.False(replacement.IsDestroyed);
    }

    [Fact]
    public void Without_a_pool_return_does_nothing_and_first_use_makes_one()
    {
        var stranger = new HostObject("Stranger");
        ObjectPool.Return(stranger);
        Assert.Empty(Logged.Errors);
        // Return must not create a pool as a side effect; only Get does that.
        Assert.False(ObjectPool.IsInitialized);

        ObjectPool.Get(token);

        Assert.True(ObjectPool.IsInitialized);
        Assert.NotNull(Runtime.Scenes.FindObject(ObjectPool.HostName));
    }

    [Fact]
    public void Unloading_the_scene_forgets_the_pool_and_the_next_scene_gets_its_own()
    {
        Runtime.Scenes.Register("One", () => { });
        Runtime.Scenes.Register("Two", () => { });
        Runtime.Scenes.Load("One");
        var instance = ObjectPool.Get(card);
        ObjectPool.Return(instance);
        var firstHost = Runtime.Scenes.FindObject(ObjectPool.HostName)!;

        // The made pool's host belongs to scene One and is destroyed with it. The static state has
        // to be forgotten too, or the next Get would reach for the dead host and its idle objects.
        Runtime.Scenes.Load("Two");
        Assert.False(ObjectPool.IsInitialized);
        Assert.True(firstHost.IsDestroyed);

        var fresh = ObjectPool.Get(card);
        Assert.NotSame(instance, fresh);
        Assert.NotSame(firstHost, Runtime.Scenes.FindObject(ObjectPool.HostName));
        Assert.True(ObjectPool.IsPoolObject(fresh));
    }

    [Fact]
    public void A_pool_placed_in_the_scene_serves_instead_of_a_made_one()
    {
        ObjectPool? placed = null;
        Runtime.Scenes.Register("Board", () => placed = new HostObject("Pool").AddComponent<ObjectPool>());
        Runtime.Scenes.Load("Board");

        var instance = ObjectPool.Get(card);
        ObjectPool.Return(instance);

        // An idle instance is parented to the host of the pool that took it back, which shows that
        // the placed pool did the work. No host with the default name was made beside it.
        Assert.Same(placed!.Host, instance.Parent);
        Assert.Null(Runtime.Scenes.FindObject(ObjectPool.HostName));
    }

    [Fact]
    public void A_fresh_engine_run_forgets_the_pool()
    {
        ObjectPool.Get(card);

        Runtime.Start(new RuntimeOptions { Seed = 4, WriteLogFile = false });

        Assert.False(ObjectPool.IsInitialized);
        var instance = ObjectPool.Get(card);
        Assert.True(ObjectPool.IsPoolObject(instance));
    }

    [Fact]
    public void Using_the_pool_while_the_earlier_run_is_torn_down_leaves_the_new_run_a_live_pool()
    {
        // When the new run starts, this object is destroyed and its callback asks for an instance
        // in the middle of the teardown. A pool made at that moment must not stay registered for
        // the new run.
        new HostObject("Leaving").AddComponent(new GetOnDestroy(token));

        Runtime.Start(new RuntimeOptions { Seed = 4, WriteLogFile = false });
        var instance = ObjectPool.Get(card);
        ObjectPool.Return(instance);

        // The parent of the returned instance must be the host that the current scenes can find,
        // not one left from the teardown.
        Assert.Same(Runtime.Scenes.FindObject(ObjectPool.HostName), instance.Parent);
    }

    private sealed class GetOnDestroy(HostTemplate template) : Component
    {
        protected override void OnDestroyed() => ObjectPool.Get(template);
    }

    /// <summary>
    /// Counts both transitions separately, so a test can take the difference and need not know how
    /// often the pool toggles an instance.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnabled() => Enables++;

        protected override void OnDisabled() => Disables++;
    }
}
