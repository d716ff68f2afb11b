using Gildhall.Game.App;

namespace Gildhall.Game.UI.Items;

/// <summary>
/// The flying pictures the models ask for, in order; the view takes them and animates them. With
/// animations switched off nothing is queued, so nothing is left behind.
/// </summary>
public sealed class UIFlights
{
    private readonly Queue<UIFlight> pending = new();

    public int Count => pending.Count;

    public void Launch(UIFlight flight)
    {
        if (VisualSettings.IsAnimationEnabled)
        {
            pending.Enqueue(flight);
        }
        else
        {
            flight.OnArrived?.Invoke();
        }
    }

    public bool TryTake(out UIFlight flight) => pending.TryDequeue(out flight!);

    public void Clear() => pending.Clear();
}
