using Gildhall.Game.Items;

namespace Gildhall.Game.UI.Items;

/// <summary>The basic entry of every item list: a picture and an amount text in a colour.</summary>
public sealed class UIInventoryItem
{
    public UIInventoryItem(ItemModel? item, string sprite, string amountText)
    {
        Item = item;
        Sprite = sprite;
        AmountText = amountText;
    }

    public ItemModel? Item { get; }

    public string Sprite { get; private set; }

    public string AmountText { get; private set; }

    /// <summary>Null for the default (white) text.</summary>
    public System.Numerics.Vector4? TextColor { get; private set; }

    public void Initialize(string sprite, string amountText)
    {
        Sprite = sprite;
        AmountText = amountText;
    }

    public void Refresh(string amountText) => AmountText = amountText;

    public void SetTextColor(System.Numerics.Vector4? color) => TextColor = color;
}
