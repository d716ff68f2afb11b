namespace Gildhall.Game.App.Windows;

/// <summary>A shared window's view state: whether it is open. Views watch <see cref="Changed"/>.</summary>
public class WindowModel
{
    public bool IsOpen { get; private set; }

    /// <summary>Raised after the window opened, closed or changed what it shows.</summary>
    public event Action? Changed;

    public void Open()
    {
        IsOpen = true;
        OnOpened();
        RaiseChanged();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        OnClosed();
        RaiseChanged();
    }

    protected void RaiseChanged() => Changed?.Invoke();

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnClosed()
    {
    }
}
