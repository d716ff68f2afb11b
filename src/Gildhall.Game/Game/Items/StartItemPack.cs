using Gildhall.Game.Core;

namespace Gildhall.Game.Items;

/// <summary>An authored set of items a participant chooses to start the match with.</summary>
public class StartItemPack : DataAsset
{
    /// <summary>The pseudo pack that stands for a pack drawn at random at match start.</summary>
    public const int RandomPackIndex = -2;

    public int Index { get; set; }

    /// <summary>Owned without purchase.</summary>
    public bool BoughtByDefault { get; set; }

    /// <summary>May be drawn as the random pack; also whether the shop offers it.</summary>
    public bool CanBeRandomed { get; set; } = true;

    public ItemModelAmount[] Items { get; set; } = [];

    /// <summary>The last price the backend answered.</summary>
    public uint CachedPrice { get; set; }
}
