using System.Globalization;
using Gildhall.Engine;
using Gildhall.Game.Core;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// How fast a replay in the window runs: paused, at a speed from half to eight times, or jumping
/// ahead to the next phase or day as fast as the machine allows. The window asks it how many
/// frames to step in each of its own frames.
/// </summary>
public sealed class ReplayPlayback
{
    public static readonly IReadOnlyList<float> Speeds = [0.5f, 1f, 2f, 4f, 8f];

    /// <summary>Frames a jump may run in one window frame, so the window keeps drawing while it jumps.</summary>
    public const int JumpFramesPerUpdate = 1500;

    private readonly ReplaySession session;
    private float owed;
    private Func<bool>? jumpDone;

    public ReplayPlayback(ReplaySession session)
    {
        this.session = session;
    }

    public bool IsPaused { get; private set; }

    public float Speed { get; private set; } = 1f;

    /// <summary>A jump is under way.</summary>
    public bool IsJumping => jumpDone is not null;

    /// <summary>The recording has been played to its end; playing stops there.</summary>
    public bool IsAtEnd => session.IsAtEnd || session.Result is not null && session.Frame >= session.Header.Frames;

    /// <summary>How far the replay is, from 0 to 1.</summary>
    public float Progress => session.Header.Frames <= 0 ? 1f : Math.Clamp(session.Frame / (float)session.Header.Frames, 0f, 1f);

    /// <summary>Where each day starts on the progress bar, from 0 to 1.</summary>
    public IReadOnlyList<float> DayMarks => [.. session.Header.DayFrames.Select(frame => session.Header.Frames <= 0 ? 0f : frame / (float)session.Header.Frames)];

    /// <summary>Game time played and the recording's length, "mm:ss / mm:ss".</summary>
    public string TimeText => Clock(session.Frame) + " / " + Clock(session.Header.Frames);

    public void TogglePause() => IsPaused = !IsPaused;

    public void Pause() => IsPaused = true;

    /// <summary>Sets the next speed of <see cref="Speeds"/>, after the fastest the slowest again.</summary>
    public void CycleSpeed()
    {
        var index = Speeds.ToList().IndexOf(Speed);
        Speed = Speeds[(index + 1) % Speeds.Count];
    }

    public void SetSpeed(float speed) => Speed = Speeds.Contains(speed) ? speed : throw new ArgumentOutOfRangeException(nameof(speed), speed, "Not one of the replay's speeds.");

    /// <summary>Runs ahead until the phase changes (or the fight of this phase is decided); before the match, to its start.</summary>
    public void JumpToNextPhase()
    {
        if (!session.HasGameStarted)
        {
            Jump(() => session.HasGameStarted);
            return;
        }

        var from = Stage();
        Jump(() => Stage() != from || session.Result is not null);
    }

    /// <summary>Runs ahead to where the recording's next day starts, or to its end on the last day.</summary>
    public void JumpToNextDay()
    {
        var next = session.Header.DayFrames.Skip(1).FirstOrDefault(frame => frame > session.Frame, session.Header.Frames);
        Jump(() => session.Frame >= next);
    }

    /// <summary>Steps the recorded frames due in a window frame of <paramref name="windowSeconds"/> through <paramref name="stepFrame"/>; returns how many.</summary>
    public int Advance(float windowSeconds, Action stepFrame)
    {
        ArgumentNullException.ThrowIfNull(stepFrame);
        if (IsAtEnd)
        {
            jumpDone = null;
            return 0;
        }

        if (jumpDone is { } done)
        {
            var ran = 0;
            while (ran < JumpFramesPerUpdate && !done() && !IsAtEnd)
            {
                stepFrame();
                ran++;
            }

            if (done() || IsAtEnd)
            {
                jumpDone = null;
            }

            return ran;
        }

        if (IsPaused)
        {
            return 0;
        }

        // The recorded frames' game time sets the pace, so a window with another frame rate plays at the same speed.
        owed += Speed * windowSeconds / session.Header.Step;
        var frames = (int)owed;
        owed -= frames;
        for (var i = 0; i < frames && !IsAtEnd; i++)
        {
            stepFrame();
        }

        return frames;
    }

    private void Jump(Func<bool> done)
    {
        if (!IsAtEnd)
        {
            jumpDone = done;
        }
    }

    private static (int, int, Phase, bool) Stage() =>
        (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase, Runtime.Scenes.FindComponent<GameController>() is { IsEndFightInvoked: true });

    private string Clock(int frames)
    {
        var seconds = (int)(frames * session.Header.Step);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }
}
