/*
 * Builds the anchor names from a kind prefix and one or two indexes, formatted culture-invariantly
 * so the text is the same on every system. As a record struct it compares by Name, so two anchors
 * made separately for the same place are equal.
 */
using System.Globalization;

namespace Gildhall.Game.UI.Items;

/// <summary>A named place on the match screen that a flying picture starts from or flies to; the view knows where it is.</summary>
public readonly record struct UIAnchor(string Name)
{
    public static UIAnchor InventoryEntry(int itemIndex) => new(string.Create(CultureInfo.InvariantCulture, $"inventory/{itemIndex}"));

    public static UIAnchor Location(int locationIndex) => new(string.Create(CultureInfo.InvariantCulture, $"location/{locationIndex}"));

    public static UIAnchor LocationBadge(int locationIndex) => new(string.Create(CultureInfo.InvariantCulture, $"badge/{locationIndex}"));

    /// <summary>
    /// Location first, then participant: location 3 and actor 1 give "slot/3/1", while swapped
    /// arguments would name another slot.
    /// </summary>
    public static UIAnchor WorkerSlot(int locationIndex, int actorIndex) => new(string.Create(CultureInfo.InvariantCulture, $"slot/{locationIndex}/{actorIndex}"));

    public static UIAnchor Participant(int actorIndex) => new(string.Create(CultureInfo.InvariantCulture, $"participant/{actorIndex}"));

    public static UIAnchor CraftEntry(int itemIndex) => new(string.Create(CultureInfo.InvariantCulture, $"craft/{itemIndex}"));

    public static UIAnchor ExchangeEntry(int itemIndex) => new(string.Create(CultureInfo.InvariantCulture, $"exchange/{itemIndex}"));
}
