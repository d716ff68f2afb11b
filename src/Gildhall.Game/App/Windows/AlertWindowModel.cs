namespace Gildhall.Game.App.Windows;

/// <summary>A message with one button, such as the localized "Kicked" notice.</summary>
public sealed class AlertWindowModel : WindowModel
{
    private Action? closed;

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    /// <summary>Shows the message; <paramref name="onClosed"/> runs once when the player dismisses it.</summary>
    public void Show(string title, string message, Action? onClosed = null)
    {
        Title = title;
        Message = message;
        closed = onClosed;
        Open();
    }

    protected override void OnClosed()
    {
        var callback = closed;
        closed = null;
        callback?.Invoke();
    }
}
