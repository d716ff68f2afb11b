namespace Gildhall.Game.UI.Controls;

/// <summary>What the end-turn button hints in one phase: whether the player still has something to do.</summary>
public abstract class UIButtonTurnEndState
{
    protected UIButtonTurnEndState(UIButtonTurnEnd button)
    {
        Button = button;
    }

    public UIButtonTurnEnd Button { get; }

    public virtual void OnActivated()
    {
    }

    public virtual void OnDeactivated()
    {
    }

    /// <summary>Shows the action picture when the player is not done, the no-action picture when done.</summary>
    protected void Show(bool isDone)
    {
        if (isDone)
        {
            Button.SetNoActionSprite();
        }
        else
        {
            Button.SetActionSprite();
        }
    }
}
