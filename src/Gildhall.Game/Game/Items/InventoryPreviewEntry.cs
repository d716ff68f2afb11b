namespace Gildhall.Game.Items;

/// <summary>One item of another participant's compact inventory preview.</summary>
public sealed record InventoryPreviewEntry(ItemModel Item, string Sprite, string AmountText);
