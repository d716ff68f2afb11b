using Gildhall.Desktop.Art;
using Gildhall.Desktop.DevTools;
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Theme;
using Gildhall.Desktop.Windows;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// The window's content: the look (painted off the main thread at start), the current screen's
/// view chosen by scene name, and the shared windows above it.
/// </summary>
public sealed class ShellHost : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Panel root = new();
    private readonly Panel screenLayer = new();
    private readonly Ambience ambience = new();
    private SpriteBatch? batch;
    private ScreenContext? context;
    private WindowLayer? windows;
    private ConsoleWindowView? console;
    private string? pendingScreen;
    private ShellMaterial? preparedBox;
    private Myra.Graphics2D.UI.Desktop? desktop;
    private readonly DropDownPlacement dropDowns = new();
    private Rectangle layoutBounds = new(0, 0, GildhallGame.DesignWidth, GildhallGame.DesignHeight);

    public ShellHost(GraphicsDevice device, ScreenRegistry registry)
    {
        this.device = device;
        Registry = registry;
        // Fonts are read, the art painted and the term tables warmed by the launcher's first job, on a worker.
        StartupJobs.Add(new StartupJob("Preparing", Prepare, Weight: 2f));
        root.Widgets.Add(screenLayer);
        Toolbox.EventHandler.Subscribe<string>(Events.SceneLoaded, OnSceneLoaded);
        LocalizationManager.LanguageChanged += OnLanguageChanged;
    }

    public ScreenRegistry Registry { get; }

    /// <summary>A character the window's text input produced; control keys reach the widgets as key presses instead.</summary>
    public void TypeCharacter(char character)
    {
        if (Kit is not null && !char.IsControl(character))
        {
            Desktop.OnChar(character);
        }
    }

    /// <summary>
    /// The widget root. Made on first use, which is the end of start-up: the widget library's own
    /// look it loads then is no longer in the way of the first frames and the launcher's jobs.
    /// </summary>
    public Myra.Graphics2D.UI.Desktop Desktop => desktop ??= CreateDesktop();

    /// <summary>The look, once painted; null during the first frames.</summary>
    public UiKit? Kit { get; private set; }

    public ScreenView? Current { get; private set; }

    /// <summary>The name of the screen shown now.</summary>
    public string CurrentName { get; private set; } = string.Empty;

    public WindowLayer? Windows => windows;

    /// <summary>The developer console's window, over every screen and window.</summary>
    public ConsoleWindowView? Console => console;

    /// <summary>Whether painting and font loading failed; the window then stays blank and the log says why.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Shows the view of a screen name (a scene, or a screen that is not one).</summary>
    public void ShowScreen(string name)
    {
        if (context is null)
        {
            pendingScreen = name;
            return;
        }

        Current?.Dispose();
        Current = Registry.Create(name, context) ?? new PlaceholderView(context, name);
        CurrentName = name;
        screenLayer.Widgets.Clear();
        screenLayer.Widgets.Add(Current.Root);
    }

    /// <summary>After the game stepped: finishes start-up once the art is ready and steps the view.</summary>
    public void Update(float deltaTime)
    {
        if (Kit is null && Volatile.Read(ref preparedBox) is { } ready)
        {
            FinishBoot(ready);
        }
        else if (Kit is null && !HasFailed && Runtime.Scenes.FindComponent<LauncherController>() is { IsFinished: true })
        {
            HasFailed = true;
            Log.Error("The shell's art could not be prepared; the window stays blank.");
        }

        Current?.Update(deltaTime);
        windows?.Update();
        console?.Update();
    }

    public void Draw()
    {
        device.Clear(new Color(12, 10, 18));
        if (Kit is null)
        {
            return;
        }

        if (Current?.ShowsBackdrop ?? true)
        {
            DrawBackdrop();
        }

        FitToViewport();
        Desktop.Render();
        // A drop-down opened by this frame's clicks is placed before its first drawing, next frame.
        dropDowns.Apply(Desktop, layoutBounds);
    }

    /// <summary>
    /// A frame whose drawing failed leaves the widget renderer's batch open; it is closed here so the
    /// next frame draws again instead of failing on the open batch.
    /// </summary>
    public void RecoverFromFailedDraw()
    {
        try
        {
            var renderContext = typeof(Myra.Graphics2D.UI.Desktop).GetField("_renderContext", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(Desktop) as Myra.Graphics2D.RenderContext;
            var begun = typeof(Myra.Graphics2D.RenderContext).GetField("_beginCalled", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            if (renderContext is not null && begun?.GetValue(renderContext) is true)
            {
                renderContext.End();
            }
        }
        catch (Exception exception)
        {
            Log.Warning($"The renderer could not be reset after a failed frame: {exception.Message}");
        }
    }

    public void Dispose()
    {
        Toolbox.EventHandler.Unsubscribe<string>(Events.SceneLoaded, OnSceneLoaded);
        LocalizationManager.LanguageChanged -= OnLanguageChanged;
        Current?.Dispose();
        batch?.Dispose();
        Kit?.Skin.Dispose();
        desktop?.Dispose();
    }

    private Myra.Graphics2D.UI.Desktop CreateDesktop()
    {
        var made = new Myra.Graphics2D.UI.Desktop { Root = root, BoundsFetcher = () => layoutBounds };
        made.KeyDown += (_, e) => OnKeyDown(e.Data);
        // Typed characters come from the window's text events: read from key states once a frame, fast typing loses letters.
        made.HasExternalTextInput = true;
        return made;
    }

    private void Prepare(Action<float> progress)
    {
        var material = ShellPreparation.Take();
        progress(0.9f);
        _ = LocalizationManager.Languages;
        Volatile.Write(ref preparedBox, material);
    }

    private void FinishBoot(ShellMaterial ready)
    {
        var (fonts, art) = ready;
        Kit = new UiKit(new Fonts(fonts), new Skin(device, art));
        Kit.MakeCurrent();
        batch = new SpriteBatch(device);
        context = new ScreenContext(Kit, Registry, ShowScreen);
        if (UIManager.Instance is { } manager)
        {
            windows = new WindowLayer(Kit, manager);
            root.Widgets.Add(windows.Root);
        }

        if (DeveloperConsole.Instance is { } developerConsole)
        {
            console = new ConsoleWindowView(Kit, developerConsole);
            root.Widgets.Add(console.Root);
        }

        var first = pendingScreen ?? (SceneManager.CurrentScene.Length > 0 ? SceneManager.CurrentScene : null);
        pendingScreen = null;
        if (first is not null)
        {
            ShowScreen(first);
        }
    }

    /// <summary>
    /// Lays the widgets out on the design size scaled to the window, so a larger window shows the
    /// same screen larger rather than more empty space; input stays in window pixels.
    /// </summary>
    private void FitToViewport()
    {
        var viewport = device.Viewport;
        var design = Current?.DesignSize ?? new Point(GildhallGame.DesignWidth, GildhallGame.DesignHeight);
        var scale = Math.Clamp(Math.Min(viewport.Width / (float)design.X, viewport.Height / (float)design.Y), 0.5f, 3f);
        Desktop.Scale = new Vector2(scale, scale);
        layoutBounds = new Rectangle(0, 0, (int)(viewport.Width / scale), (int)(viewport.Height / scale));
        FontRescaler.Apply(Kit!, scale, root);
    }

    /// <summary>The painted backdrop, scaled to cover the window and centred, with its twinkling stars.</summary>
    private void DrawBackdrop()
    {
        var texture = Kit!.Skin.Background;
        var viewport = device.Viewport;
        var scale = Math.Max(viewport.Width / (float)texture.Width, viewport.Height / (float)texture.Height);
        var size = new Vector2(texture.Width * scale, texture.Height * scale);
        var position = new Vector2((viewport.Width - size.X) / 2f, viewport.Height - size.Y);
        var area = new Rectangle((int)position.X, (int)position.Y, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        batch!.Begin(samplerState: SamplerState.LinearClamp);
        batch.Draw(texture, area, Color.White);
        batch.End();
        batch.Begin(blendState: BlendState.Additive, samplerState: SamplerState.LinearClamp);
        ambience.Draw(batch, Kit.Skin.Sparkle, area);
        batch.End();
    }

    private void OnSceneLoaded(string sceneName) => ShowScreen(sceneName);

    /// <summary>Back-quote and F1 open and close the console on every screen; Escape closes the console, else the window on top.</summary>
    private void OnKeyDown(Keys key)
    {
        if (console?.HandleDesktopKey(key) == true)
        {
            return;
        }

        switch (key)
        {
            case Keys.OemTilde when Desktop.FocusedKeyboardWidget is TextBox field && console?.Owns(field) != true:
                // A back-quote typed into another field (the chat) is a character there; F1 still opens the console.
                break;
            case Keys.OemTilde or Keys.F1:
                DeveloperConsole.Instance?.Toggle();
                return;
            case Keys.Escape when DeveloperConsole.Instance is { IsOpen: true } open:
                open.Close();
                return;
            case Keys.Escape when windows?.HandleEscape() ?? false:
                // The shared windows lie above the screen, so Escape closes theirs first.
                return;
        }

        // Keys typed into the console or a shared window are theirs alone.
        if (!(windows?.IsBlocking ?? false) && DeveloperConsole.Instance is not { IsOpen: true })
        {
            Current?.HandleKey(key);
        }
    }

    private void OnLanguageChanged(string language)
    {
        Current?.Relocalize();
        windows?.Relocalize();
    }
}
