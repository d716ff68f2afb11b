using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Skills;

/// <summary>A permanent ability a participant takes into the match; each participant runs its own copy.</summary>
public abstract class SkillModel : DataAsset
{
    /// <summary>Identity in the game data and in "PlayerSkillIndex"; -1 is the random choice, -2 the default.</summary>
    public int Index { get; set; }

    /// <summary>Icon path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Owned without a purchase.</summary>
    public bool BoughtByDefault { get; set; }

    /// <summary>May be drawn for a random choice.</summary>
    public virtual bool CanBeRandomed => true;

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }
}
