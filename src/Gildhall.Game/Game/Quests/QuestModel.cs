using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Quests;

/// <summary>A goal worth victory points; each participant runs its own copy with its own counter.</summary>
public abstract class QuestModel : DataAsset
{
    /// <summary>Identity in the game data and on the wire; -1 is the random choice, -2 none.</summary>
    public int Index { get; set; }

    /// <summary>Icon path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>At most one participant may hold this quest.</summary>
    public virtual bool IsUnique => true;

    /// <summary>The quest may be drawn for a random choice.</summary>
    public virtual bool CanBeRandomed => true;

    /// <summary>0 when nothing is done, 1 when done.</summary>
    public abstract float GetProgress();

    /// <summary>Progress of a counter towards its needed amount, kept within 0 and 1.</summary>
    protected static float Ratio(int have, int needed) => needed <= 0 ? 1f : Math.Clamp((float)have / needed, 0f, 1f);

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }
}
