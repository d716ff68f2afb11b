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

    public void Confirm() => Answer(confirmed, yes: true);

    public void Cancel() => Answer(cancelled, yes: false);

    protected override void OnClosed()
    {
        // Closed without an answer counts as no.
        var callback = cancelled;
        confirmed = null;
        cancelled = null;
        callback?.Invoke();
    }

    private void Answer(Action? callback, bool yes)
    {
        if (!IsOpen)
        {
            return;
        }

        // A question asked in a match (ending the turn early) is part of what a replay plays again.
        Replay.MatchRecorder.NoteInput(Replay.ReplayInputKind.Answer, null, 0, 0, yes);

        confirmed = null;
        cancelled = null;
        Close();
        callback?.Invoke();
    }
}
