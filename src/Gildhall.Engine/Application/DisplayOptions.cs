namespace Gildhall.Engine.Application;

/// <summary>
/// How the host presents frames: the target frame rate, vertical synchronisation and whether the
/// screen may dim. The game sets them; the window host applies them whenever they change.
/// </summary>
public sealed class DisplayOptions
{
    public const int DefaultFrameRate = 60;

    private int targetFrameRate = DefaultFrameRate;
    private bool verticalSync = true;
    private bool keepScreenAwake;

    /// <summary>Raised after any option changed to a new value.</summary>
    public event Action? Changed;

    /// <summary>Frames per second the host aims at; values below 1 are raised to 1.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => Set(ref targetFrameRate, Math.Max(1, value));
    }

    public bool VerticalSync
    {
        get => verticalSync;
        set => Set(ref verticalSync, value);
    }

    /// <summary>The screen never dims or locks while the game runs.</summary>
    public bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set => Set(ref keepScreenAwake, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed?.Invoke();
    }
}
