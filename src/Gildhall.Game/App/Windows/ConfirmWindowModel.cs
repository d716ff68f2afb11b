namespace Gildhall.Game.App.Windows;

/// <summary>A yes/no question; exactly one of the two answers runs, once.</summary>
public sealed class ConfirmWindowModel : WindowModel
{
    private Action? confirmed;
    private Action? cancelled;

    public string Message { get; private set; } = string.Empty;

    public void Show(string message, Action? onConfirm, Action? onCancel = null)
    {
        Message = message;
        confirmed = onConfirm;
        cancelled = onCancel;
        Open();
    }

    public void Confirm() => Answer(confirmed);

    public void Cancel() => Answer(cancelled);

    protected override void OnClosed()
    {
        // Closed without an answer counts as no.
        var callback = cancelled;
        confirmed = null;
        cancelled = null;
        callback?.Invoke();
    }

    private void Answer(Action? callback)
    {
        if (!IsOpen)
        {
            return;
        }

        confirmed = null;
        cancelled = null;
        Close();
        callback?.Invoke();
    }
}
