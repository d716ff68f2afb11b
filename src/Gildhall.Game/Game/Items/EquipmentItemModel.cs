using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>Equipment: each one owned adds to the owner's gains at locations.</summary>
public class EquipmentItemModel : ItemModel
{
    public ItemModelAmount[] AdditionalItems { get; set; } = [];
}
