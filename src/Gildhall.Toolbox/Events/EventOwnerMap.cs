namespace Gildhall.Toolbox.Events;

/// <summary>Name maps by owner object, owners compared by identity.</summary>
internal sealed class EventOwnerMap : ProbeTable<object, EventNameMap, EventOwnerKey>
{
}
