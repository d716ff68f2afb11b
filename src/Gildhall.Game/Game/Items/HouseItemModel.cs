using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>A house: gaining one brings its additional items at once.</summary>
public class HouseItemModel : ItemModel
{
    public ItemModelAmount[] AdditionalItems { get; set; } = [];
}
