using Gildhall.Engine.Hosting;

namespace Gildhall.Toolbox.Scheduling;

/// <summary>The component on the scheduler's host whose frame steps the pending events.</summary>
internal sealed class SchedulerDriver : Component
{
    protected override void OnFrame() => Scheduler.Step(this);
}
