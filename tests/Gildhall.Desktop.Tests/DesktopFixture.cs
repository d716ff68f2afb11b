using Gildhall.Desktop.Hosting;
using Gildhall.Engine;
using Gildhall.Game.App;
using Microsoft.Xna.Framework;
using Myra;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

/// <summary>
/// The one game of the test process, started to the menu with its data in a temporary folder.
/// Input is faked through Myra's mouse getter; every frame is stepped by hand.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    private readonly bool[] keys = new bool[256];
    private MouseInfo mouse;

    public DesktopFixture()
    {
        NativeEnvironment.SetDefault("SDL_VIDEODRIVER", "offscreen");
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        DataFolder = Path.Combine(Path.GetTempPath(), "gildhall-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Game = new GildhallGame(new DesktopOptions { DataFolder = DataFolder, Seed = 3 });
        Game.RunOneFrame();
        // As in the window, presses the window reported between two frames pass through the latch.
        MyraEnvironment.MouseInfoGetter = () => Latch.Pointer(mouse);
        MyraEnvironment.DownKeysGetter = into =>
        {
            Array.Copy(keys, into, Math.Min(keys.Length, into.Length));
            Latch.AddMissedKeys(into);
        };
        if (!StepUntil(() => Game.Shell.CurrentName == SceneManager.MenuSceneName))
        {
            throw new InvalidOperationException("The game did not reach the menu.");
        }
    }

    public GildhallGame Game { get; }

    /// <summary>Where a test reports window events that begin and end between two frames.</summary>
    public InputLatch Latch { get; } = new();

    public string DataFolder { get; }

    public ShellHost Shell => Game.Shell;

    /// <summary>Back to a fresh menu: windows closed, settings as on a fresh install, English, the default screens.</summary>
    public void ResetToMenu()
    {
        Runtime.Settings.DeleteAll();
        var manager = UIManager.Instance!;
        foreach (var window in manager.Windows)
        {
            window.Close();
        }

        LocalizationManager.SetLanguage("en");
        Gildhall.Game.Network.NetworkManager.Disconnect();
        Gildhall.Game.Tutorial.TutorialMenu.Close();

        // A test may leave a match without leaving it as a player does; the next match must not find it running.
        if (Gildhall.Game.Core.GameController.IsGameStarted)
        {
            Gildhall.Toolbox.EventHandler.Execute(Gildhall.Game.Core.Events.LocalPlayerQuit);
        }
        SceneManager.Instance!.LoadScene(SceneManager.MenuSceneName);
        StepUntil(() => Shell.CurrentName == SceneManager.MenuSceneName && SceneManager.Instance is { IsLoading: false });
        Step();
    }

    /// <summary>Steps frames with no game time until the condition holds (workers finish meanwhile).</summary>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds = 60)
    {
        var start = RealClock.Seconds;
        while (!condition())
        {
            if (RealClock.Seconds - start > timeoutSeconds)
            {
                return false;
            }

            Game.StepFrame(0f);
            Thread.Sleep(1);
        }

        return true;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Game.StepFrame();
        }
    }

    /// <summary>A real mouse click at the middle of a widget: move, press, release, one frame each.</summary>
    public void Click(Widget widget) => Click(widget.ToGlobal(new Point(widget.ActualBounds.Width / 2, widget.ActualBounds.Height / 2)));

    /// <summary>A key pressed and released, one frame each.</summary>
    public void Press(Microsoft.Xna.Framework.Input.Keys key)
    {
        keys[(int)key] = true;
        Step();
        keys[(int)key] = false;
        Step();
    }

    /// <summary>Rests the pointer on the middle of a widget for a while of real time, as a reading player does.</summary>
    public void Hover(Widget widget, double seconds)
    {
        mouse = new MouseInfo { Position = widget.ToGlobal(new Point(widget.ActualBounds.Width / 2, widget.ActualBounds.Height / 2)) };
        var start = RealClock.Seconds;
        while (RealClock.Seconds - start < seconds)
        {
            Step();
            Thread.Sleep(15);
        }
    }

    /// <summary>Presses at one point, moves with the button held in small steps, and releases at another.</summary>
    public void Drag(Point from, Point to, int steps = 8)
    {
        mouse = new MouseInfo { Position = from };
        Step();
        mouse.IsLeftButtonDown = true;
        Step();
        for (var i = 1; i <= steps; i++)
        {
            mouse.Position = new Point(from.X + ((to.X - from.X) * i / steps), from.Y + ((to.Y - from.Y) * i / steps));
            Step();
        }

        mouse.IsLeftButtonDown = false;
        Step();
    }

    public void Click(Point point)
    {
        mouse = new MouseInfo { Position = point };
        Step();
        mouse.IsLeftButtonDown = true;
        Step();
        mouse.IsLeftButtonDown = false;
        Step();
    }

    /// <summary>Renders the current screen off-screen to a 1280x720 PNG, as the screenshot command does.</summary>
    public void Capture(string file) => ScreenshotRun.Capture(Game, file);

    public T Find<T>(string id)
        where T : Widget => Shell.Desktop.Root.FindChildById<T>(id) ?? throw new InvalidOperationException($"No widget '{id}'.");

    public void Dispose()
    {
        MyraEnvironment.MouseInfoGetter = MyraEnvironment.DefaultMouseInfoGetter;
        MyraEnvironment.DownKeysGetter = MyraEnvironment.DefaultDownKeysGetter;
        Game.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A log file still being closed is left for the system's temp cleaning.
        }
    }
}
