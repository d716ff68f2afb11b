using Gildhall.Desktop.Audio;
using Gildhall.Desktop.Screens;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Engine.Logging;
using Gildhall.Game.Network;
using Gildhall.Realtime.Protocol;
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
    private RenderTarget2D? repaintTarget;
    private bool replayRequested;
    private bool menuShown;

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
        // The console exists from the start, so it holds every line of the log, start-up warnings too.
        _ = Game.DevTools.DeveloperConsole.Instance;
        if (!string.IsNullOrWhiteSpace(options.NickName))
        {
            if (NickNames.Normalize(options.NickName, out var fault) is { } nickName)
            {
                Runtime.Settings.SetString(NickNameKey, nickName);
            }
            else
            {
                Log.Warning($"The nick name given with --nick is not used: {fault}.");
            }
        }

        if (!string.IsNullOrWhiteSpace(options.Server))
        {
            NetworkManager.ServerAddress = options.Server.Trim();
            if (Uri.TryCreate(options.Server.Trim(), UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
            {
                Gildhall.Game.Backend.BackendClients.ServerAddress = server;
            }
            else
            {
                Engine.Logging.Log.Warning($"--server {options.Server} is not an http(s) address; the backend stays embedded.");
            }
        }

        // The embedded backend opens its file while the window and the launcher come up, before the login asks for it.
        (Gildhall.Game.Backend.BackendManager.Client as Gildhall.Backend.Client.EmbeddedBackendClient)?.OpenAhead();
        foreach (var unknown in options.Unknown)
        {
            Engine.Logging.Log.Warning($"Unknown option {unknown} ignored.");
        }

        StartScene.Apply(options);
        Runtime.App.Quitting += Exit;
        Runtime.Display.Changed += ApplyDisplay;
        ApplyDisplay();
        audio = MonoGameAudioOutput.Open(Runtime.Resources);
        SoundManager.UseOutput(audio);
        Window.ClientSizeChanged += (_, _) => KeepBackBufferInStep();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        ListenForShortPresses();
        Shell = new ShellHost(GraphicsDevice, registry);
        Screens.Replay.ReplayView.RepaintScreen = RepaintOffscreen;
        Window.TextInput += (_, e) => Shell.TypeCharacter(e.Character);
        // The managers every scene uses are made now, so they are kept across every load.
        Game.Monetization.IAPManager.StoreService = new Game.Monetization.SandboxStore();
        Game.Monetization.AdsManager.AdsService = new Game.Monetization.SandboxAdsService();
        _ = UIManager.Instance;
        _ = Game.Monetization.IAPManager.Instance;
        _ = Game.Monetization.AdsManager.Instance;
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
            // A replay runs its own pace (paused, slower, faster, or jumping ahead) on the recorded frame's
            // game time, whatever this window's frame rate; the match screen steps with every game frame.
            var recorded = replay.Header.Step;
            CrashGuard.Run("The engine's frame step", () => replay.Playback.Advance(step, () =>
            {
                var view = Shell.Current as Screens.Replay.ReplayView;
                view?.BeforeFrame();
                Runtime.Step(recorded);
                view?.AfterFrame(recorded);
            }));
        }
        else
        {
            CrashGuard.Run("The engine's frame step", () => Runtime.Step(step));
        }

        CrashGuard.Run("The screen's frame step", () => Shell.Update(step));
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!CrashGuard.Run("Drawing the screen", Shell.Draw))
        {
            Shell.RecoverFromFailedDraw();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!menuShown && Shell?.Kit is not null && Shell.CurrentName == SceneManager.MenuSceneName)
        {
            // The start-up figure a player feels: process start to the first menu frame on screen.
            menuShown = true;
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
            Log.Info($"Menu shown {(DateTime.UtcNow - started).TotalSeconds:0.000} s after the process started.");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Runtime.App.Quitting -= Exit;
        Runtime.Display.Changed -= ApplyDisplay;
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

    /// <summary>Presses that begin and end within one frame reach the widgets too.</summary>
    private void ListenForShortPresses()
    {
        var latch = new InputLatch();
        WindowButtonEvents.Attach(latch);
        Window.KeyDown += (_, e) => latch.KeyDown(e.Key);
        MyraEnvironment.MouseInfoGetter = () => latch.Pointer(MyraEnvironment.DefaultMouseInfoGetter());
        MyraEnvironment.DownKeysGetter = keys =>
        {
            MyraEnvironment.DefaultDownKeysGetter(keys);
            latch.AddMissedKeys(keys);
        };
    }

    private void RepaintOffscreen()
    {
        repaintTarget ??= new RenderTarget2D(GraphicsDevice, DesignWidth, DesignHeight);
        GraphicsDevice.SetRenderTarget(repaintTarget);
        Shell.Draw();
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>Frame rate, vertical synchronisation and screen dimming as the game asks for them.</summary>
    private void ApplyDisplay()
    {
        var display = Runtime.Display;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / display.TargetFrameRate);
        if (graphics.SynchronizeWithVerticalRetrace != display.VerticalSync)
        {
            graphics.SynchronizeWithVerticalRetrace = display.VerticalSync;
            if (GraphicsDevice is not null)
            {
                graphics.ApplyChanges();
            }
        }

        ScreenSaver.SetAllowed(!display.KeepScreenAwake);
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
