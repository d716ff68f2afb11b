using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Keeps presses that begin and end between two input polls. The widgets read the mouse and keys
/// once a frame, so a quick tap or key stroke would fall between two reads; the window's own events
/// are queued here and handed out one change a read, each at least one frame long.
/// </summary>
public sealed class InputLatch
{
    /// <summary>Changes older than this when read are dropped: the screen that was meant is gone (loading, a stall).</summary>
    public const long PatienceMilliseconds = 500;

    private readonly object gate = new();
    private readonly Func<long> clock;
    private readonly Queue<ButtonChange> changes = new();
    private readonly Dictionary<int, long> keysPressed = [];
    private readonly bool[] keysReported = new bool[256];

    /// <param name="clock">Milliseconds of real time; the system's tick count unless a test sets one.</param>
    public InputLatch(Func<long>? clock = null)
    {
        this.clock = clock ?? (() => Environment.TickCount64);
    }

    /// <summary>A mouse button went down or up at a point of the window.</summary>
    public void Button(MouseButton button, bool isDown, Point at)
    {
        lock (gate)
        {
            changes.Enqueue(new ButtonChange(button, isDown, at, clock()));
        }
    }

    /// <summary>A key went down (its release shows in the polled state).</summary>
    public void KeyDown(Keys key)
    {
        if ((int)key is >= 0 and < 256)
        {
            lock (gate)
            {
                keysPressed[(int)key] = clock();
            }
        }
    }

    /// <summary>The mouse as the widgets see it this frame: the next queued change if there is one, else the polled state.</summary>
    public MouseInfo Pointer(MouseInfo polled)
    {
        ButtonChange change;
        lock (gate)
        {
            var now = clock();
            while (changes.TryPeek(out change) && now - change.Time > PatienceMilliseconds)
            {
                changes.Dequeue();
            }

            if (!changes.TryDequeue(out change))
            {
                return polled;
            }
        }

        polled.Position = change.At;
        switch (change.Button)
        {
            case MouseButton.Left:
                polled.IsLeftButtonDown = change.IsDown;
                break;
            case MouseButton.Right:
                polled.IsRightButtonDown = change.IsDown;
                break;
            case MouseButton.Middle:
                polled.IsMiddleButtonDown = change.IsDown;
                break;
        }

        return polled;
    }

    /// <summary>Adds to the polled key states every key pressed since the last read that this read would miss.</summary>
    public void AddMissedKeys(bool[] polled)
    {
        lock (gate)
        {
            var now = clock();
            foreach (var (key, time) in keysPressed)
            {
                // Down in the last read too: the widgets saw it, and a release between reads is seen now.
                if (key < polled.Length && !keysReported[key] && now - time <= PatienceMilliseconds)
                {
                    polled[key] = true;
                }
            }

            keysPressed.Clear();
            Array.Clear(keysReported);
            Array.Copy(polled, keysReported, Math.Min(polled.Length, keysReported.Length));
        }
    }

    private readonly record struct ButtonChange(MouseButton Button, bool IsDown, Point At, long Time);
}

/// <summary>The mouse buttons the widgets know.</summary>
public enum MouseButton
{
    Left,
    Middle,
    Right,
}
