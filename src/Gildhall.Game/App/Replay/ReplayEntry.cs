namespace Gildhall.Game.App.Replay;

/// <summary>A recording file on disk as the replay list shows it: its header, or why it cannot be played.</summary>
public sealed record ReplayEntry(string Path, ReplayHeader? Header, string? Problem)
{
    public bool IsPlayable => Header is not null && Problem is null;
}
