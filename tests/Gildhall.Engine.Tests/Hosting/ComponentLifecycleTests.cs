/*
 * Fixes the order in which the engine calls a component's lifecycle methods as hosts are
 * activated, stepped, disabled and destroyed. A Recorder writes the name of each callback into a
 * shared list, and the tests compare that list with the expected sequence. A Spawner runs an
 * action in its first frame, to add a component or throw in the middle of a step. Frames advance
 * only through Runtime.Step, so each test decides when callbacks can occur.
 */
using Gildhall.Engine.Hosting;

namespace Gildhall.Engine.Tests.Hosting;

public sealed class ComponentLifecycleTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new test object for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> heard = [];

    [Fact]
    public void Callbacks_come_in_lifecycle_order()
    {
        var host = new HostObject("Host");
        host.AddComponent(new Recorder(heard));
        // Both callbacks come from AddComponent itself, before any step.
        Assert.Equal(["created", "enabled"], heard);

        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        host.SetActive(false);
        Runtime.Step(0.1f);
        host.SetActive(true);
        Runtime.Step(0.1f);
        host.Destroy();
        Runtime.Step(0.1f);

        // The first step gives started and a frame, the second only a frame. The step while
        // inactive adds nothing, and reactivation brings enabled without a second started.
        // Destroying an active host disables its component first, and the final step adds nothing
        // more.
        Assert.Equal(
            ["created", "enabled", "started", "frame", "frame", "disabled", "enabled", "frame", "disabled", "destroyed"],
            heard);
    }

    [Fact]
    public void A_component_on_an_inactive_host_waits_to_be_enabled_and_started()
    {
        var parent = new HostObject("Parent");
        var child = new HostObject("Child");
        child.SetParent(parent);
        // Only the parent is switched off, so the child's component must take its state from the
        // hierarchy above it.
        parent.SetActive(false);
        var recorder = child.AddComponent(new Recorder(heard));

        Runtime.Step(0.1f);
        Assert.Equal(["created"], heard);
        Assert.False(recorder.IsActiveAndEnabled);

        parent.SetActive(true);
        Runtime.Step(0.1f);
        Assert.Equal(["created", "enabled", "started", "frame"], heard);
    }

    [Fact]
    public void Disabling_the_component_stops_its_frames()
    {
        var recorder = new HostObject("Host").AddComponent(new Recorder(heard));
        Runtime.Step(0.1f);

        recorder.Enabled = false;
        Runtime.Step(0.1f);
        // The component is already disabled, so destroying it adds destroyed without a second
        // disabled.
        recorder.Destroy();

        Assert.Equal(["created", "enabled", "started", "frame", "disabled", "destroyed"], heard);
    }

    [Fact]
    public void Components_added_during_a_frame_start_at_the_next_one()
    {
        var host = new HostObject("Host");
        // The Recorder is added while the first step is running. It is created and enabled at
        // once, but started and its first frame wait for the second step.
        host.AddComponent(new Spawner(() => host.AddComponent(new Recorder(heard))));

        Runtime.Step(0.1f);
        Assert.Equal(["created", "enabled"], heard);

        Runtime.Step(0.1f);
        Assert.Equal(["created", "enabled", "started", "frame"], heard);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_step()
    {
        // The broken host is created before the fine one, so its exception must not end the step
        // for the rest.
        new HostObject("Broken").AddComponent(new Spawner(() => throw new InvalidOperationException("broken frame")));
        new HostObject("Fine").AddComponent(new Recorder(heard));

        Runtime.Step(0.1f);

        Assert.Contains("frame", heard);
        // The logged error must hold both the exception's message and the host's name in quotes,
        // so the failing object can be found.
        Assert.Contains(Errors, e => e.Contains("broken frame", StringComparison.Ordinal) && e.Contains("'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_host_destroys_its_children_and_their_components()
    {
        var parent = new HostObject("Parent");
        var child = new HostObject("Child");
        child.SetParent(parent);
        child.AddComponent(new Recorder(heard));

        // Only the parent is destroyed here. The child and its component follow without another
        // step, and the scenes no longer find the Recorder.
        parent.Destroy();

        Assert.True(child.IsDestroyed);
        Assert.Equal(["created", "enabled", "disabled", "destroyed"], heard);
        Assert.Null(Runtime.Scenes.FindComponent<Recorder>());
    }

    [Fact]
    public void Instance_ids_are_unique_across_objects_and_components()
    {
        var first = new HostObject("A");
        var second = new HostObject("B");
        var component = second.AddComponent(new Recorder(heard));

        // Hosts and components share one range of ids: three objects must give three distinct
        // values.
        Assert.Equal(3, new[] { first.InstanceId, second.InstanceId, component.InstanceId }.Distinct().Count());
    }

    [Fact]
    public void Templates_build_placed_instances_and_have_their_own_identity()
    {
        var parent = new HostObject("Board");
        var template = new HostTemplate("Token", host => host.AddComponent(new Recorder(heard)));

        var instance = template.Instantiate(System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity, parent);

        Assert.Equal("Token", instance.Name);
        Assert.Same(parent, instance.Parent);
        Assert.Equal(System.Numerics.Vector3.One, instance.Position);
        Assert.NotNull(instance.GetComponent<Recorder>());
        // Template ids are negative, and two templates with the same name still have different
        // ids.
        Assert.True(template.InstanceId < 0);
        Assert.NotEqual(template.InstanceId, new HostTemplate("Token").InstanceId);
    }

    /// <summary>
    /// Writes to the list passed in, which is the test's own, so several recorders would add to one
    /// common sequence.
    /// </summary>
    private sealed class Recorder(List<string> heard) : Component
    {
        protected internal override void OnCreated() => heard.Add("created");

        protected internal override void OnEnabled() => heard.Add("enabled");

        protected internal override void OnStarted() => heard.Add("started");

        protected internal override void OnFrame() => heard.Add("frame");

        protected internal override void OnDisabled() => heard.Add("disabled");

        protected internal override void OnDestroyed() => heard.Add("destroyed");
    }

    private sealed class Spawner(Action onFirstFrame) : Component
    {
        private bool done;

        protected internal override void OnFrame()
        {
            if (!done)
            {
                // Set before the action runs, so an action that throws is not repeated in the next
                // frame.
                done = true;
                onFirstFrame();
            }
        }
    }
}
