namespace Gildhall.Game.Items;

/// <summary>A raw material, used to craft other items; a free craft does not charge it.</summary>
public class ResourceItemModel : ItemModel
{
    public override bool IsResource => true;
}
