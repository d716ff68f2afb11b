using Gildhall.Engine.Hosting;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Cards;

/// <summary>
/// Runs actions once all workers the local player placed are back. It lives in the match scene, so
/// pending waits end with it.
/// </summary>
public sealed class WorkersBackWait : Component
{
    private readonly List<Action> pending = [];
    private static WorkersBackWait? instance;

    public static void Start(Action action)
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = new HostObject("[CardHelper:WorkersBack]").AddComponent<WorkersBackWait>();
        }

        instance.pending.Add(action);
    }

    protected override void OnFrame()
    {
        if (pending.Count == 0 || Location.TotalWorkersUsed > 0)
        {
            return;
        }

        var ready = pending.ToArray();
        pending.Clear();
        foreach (var action in ready)
        {
            action();
        }
    }

    protected override void OnDestroyed()
    {
        pending.Clear();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
