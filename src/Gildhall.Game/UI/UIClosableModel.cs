namespace Gildhall.Game.UI;

/// <summary>A window of the match screen that the player opens and closes.</summary>
public abstract class UIClosableModel : UIModel
{
    public bool IsOpen { get; private set; }

    public virtual void Open() => IsOpen = true;

    public virtual void Close() => IsOpen = false;
}
