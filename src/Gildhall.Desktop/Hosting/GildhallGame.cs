using Gildhall.Desktop.Audio;
using Gildhall.Desktop.Screens;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Network;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// The window: MonoGame drives the engine with a fixed 60 Hz step and the shell draws the current
/// screen. One per process (the graphics stack allows no second one).
/// </summary>
public sealed class GildhallGame : Microsoft.Xna.Framework.Game
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;
    public const float FixedStep = 1f / 60f;
    private const string NickNameKey = "NickName";

    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly ScreenRegistry registry;
    private MonoGameAudioOutput? audio;
    private TimeSpan steppedTime;
    private bool replayRequested;

    public GildhallGame(DesktopOptions options, ScreenRegistry? registry = null)
    {
        this.options = options;
        this.registry = registry ?? ScreenCatalog.CreateDefault();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DesignWidth,
            PreferredBackBufferHeight = DesignHeight,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(FixedStep);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Gildhall";
    }

    /// <summary>The window's content; set once the graphics device exists.</summary>
    public ShellHost Shell { get; private set; } = null!;

    /// <summary>Runs one frame by hand with the fixed step (screenshots and tests drive the loop themselves).</summary>
    public void StepFrame(float seconds = FixedStep)
    {
        steppedTime += TimeSpan.FromSeconds(seconds);
        var time = new GameTime(steppedTime, TimeSpan.FromSeconds(seconds));
        Update(time);
        Draw(time);
        DrawingWait.ForDrawing();
    }

    /// <summary>Resizes the back buffer as a resized window does.</summary>
    internal void SetBackBufferSize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    protected override void Initialize()
    {
        Runtime.Start(new RuntimeOptions { DataFolder = options.DataFolder ?? RuntimeOptions.DefaultDataFolder, Seed = options.Seed });
        if (!string.IsNullOrWhiteSpace(options.NickName))
        {
            Runtime.Settings.SetString(NickNameKey, options.NickName.Trim());
        }

        if (!string.IsNullOrWhiteSpace(options.Server))
        {
            NetworkManager.ServerAddress = options.Server.Trim();
        }

        foreach (var unknown in options.Unknown)
        {
            Engine.Logging.Log.Warning($"Unknown option {unknown} ignored.");
        }

        Runtime.App.Quitting += Exit;
        audio = MonoGameAudioOutput.Open(Runtime.Resources);
        SoundManager.UseOutput(audio);
        Window.ClientSizeChanged += (_, _) => KeepBackBufferInStep();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        Shell = new ShellHost(GraphicsDevice, registry);
        Screens.Replay.ReplayView.RepaintScreen = RepaintOffscreen;
        // The managers every scene uses are made now, so they are kept across every load.
        _ = UIManager.Instance;
        _ = SoundManager.Instance;
        SceneManager.Instance?.LoadScene(SceneManager.LauncherSceneName);
    }

    protected override void Update(GameTime gameTime)
    {
        var step = (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (options.ReplayFile is { } replayFile && !replayRequested && SceneManager.CurrentScene == SceneManager.MenuSceneName && Shell.Kit is not null)
        {
            replayRequested = true;
            Game.App.Replay.ReplayOpener.Open(replayFile);
        }

        Game.App.Replay.ReplayOpener.StartPending();
        // A scene load (leaving the replay) runs at the normal pace, paused or not.
        if (Game.App.Replay.ReplaySession.Current is { IsSceneBuilt: true } replay && SceneManager.Instance is not { IsLoading: true })
        {
            // A replay runs its own pace: paused, slower, faster, or jumping ahead; the match screen steps with every game frame.
            replay.Playback.Advance(() =>
            {
                var view = Shell.Current as Screens.Replay.ReplayView;
                view?.BeforeFrame();
                Runtime.Step(step);
                view?.AfterFrame(step);
            });
        }
        else
        {
            Runtime.Step(step);
        }

        Shell.Update(step);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Shell.Draw();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Runtime.App.Quitting -= Exit;
        Runtime.Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Shell?.Dispose();
            audio?.Dispose();
            repaintTarget?.Dispose();
        }

        base.Dispose(disposing);
    }

    private RenderTarget2D? repaintTarget;

    private void RepaintOffscreen()
    {
        repaintTarget ??= new RenderTarget2D(GraphicsDevice, DesignWidth, DesignHeight);
        GraphicsDevice.SetRenderTarget(repaintTarget);
        Shell.Draw();
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>A resized window gets a back buffer of its new size, so the layout fills it.</summary>
    private void KeepBackBufferInStep()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 && (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight))
        {
            SetBackBufferSize(bounds.Width, bounds.Height);
        }
    }
}
