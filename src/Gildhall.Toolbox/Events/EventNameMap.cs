namespace Gildhall.Toolbox.Events;

/// <summary>Subscriber lists by event name, names compared by content.</summary>
internal sealed class EventNameMap : ProbeTable<string, EventSubscriberList, EventNameKey>
{
}
