/*
 * Shows loading progress and then the state of the login. The constructor builds the widgets once,
 * with most texts empty; after that Update polls the LauncherController of the running scene and
 * copies its progress and status into them. When the controller has a login sequence, ShowLogin
 * runs last and decides which of bar, status, message and buttons are visible, so it can replace
 * the status text Update has just set.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Startup;
using Gildhall.Desktop.Theme;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens;

/// <summary>The launcher: the title, a loading bar with what loads now, and the version.</summary>
public sealed class LauncherView : ScreenView
{
    private readonly Panel root = new();
    private readonly HorizontalProgressBar bar;
    private readonly Label status;
    private readonly Label tagline;
    private readonly Label message;
    private readonly Button offline;
    private readonly Button update;

    public LauncherView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel
        {
            Spacing = 14,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = new Thickness(0, 150, 0, 0),
        };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(110)) { Id = "title", Text = "GILDHALL", Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Divider(420));
        tagline = kit.Label(string.Empty, kit.Fonts.Serif(24), UiKit.TextColor);
        tagline.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(tagline);
        root.Widgets.Add(column);

        var loading = new VerticalStackPanel
        {
            Spacing = 10,
            Width = 560,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = new Thickness(0, 0, 0, 120),
        };
        status = kit.Label(string.Empty, kit.Fonts.Body, UiKit.TextColor);
        status.Id = "launcher-status";
        status.HorizontalAlignment = HorizontalAlignment.Center;
        bar = new HorizontalProgressBar { Id = "launcher-progress", Minimum = 0, Maximum = 1, Height = 18 };
        loading.Widgets.Add(status);
        loading.Widgets.Add(bar);
        message = kit.Message(string.Empty);
        message.Id = "launcher-message";
        message.Visible = false;
        loading.Widgets.Add(message);
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        update = kit.Button("launcher-update", string.Empty, width: 240);
        update.Click += (_, _) => StoreLink.Open(GameManager.Instance?.ApplicationStoreURL);
        offline = kit.Button("launcher-offline", string.Empty, secondary: true, width: 240);
        // The controller is looked up at click time, and each null step ends the chain, so a click
        // before a login sequence exists does nothing.
        offline.Click += (_, _) => Runtime.Scenes.FindComponent<LauncherController>()?.Login?.PlayOffline();
        update.Visible = false;
        offline.Visible = false;
        buttons.Widgets.Add(update);
        buttons.Widgets.Add(offline);
        loading.Widgets.Add(buttons);
        root.Widgets.Add(loading);

        root.Widgets.Add(VersionCorner.Create(kit));
        // Supplies the tagline and button texts left empty above, so it has to come after those
        // three widgets exist.
        Relocalize();
    }

    public override Widget Root => root;

    public override void Update(float deltaTime)
    {
        var launcher = Runtime.Scenes.FindComponent<LauncherController>();
        if (launcher is null)
        {
            return;
        }

        // The bar eases towards the real progress so short jobs still read as movement.
        var target = launcher.Progress;
        // Moves a share of the remaining gap each frame: at a deltaTime of 0.016 the step is 0.16,
        // so a bar at 0.5 with target 1 goes to 0.58. The cap at 1 keeps a long frame from
        // overshooting the target.
        bar.Value = MathHelper.Lerp(bar.Value, target, Math.Min(1f, deltaTime * 10f));
        // Easing by a share of the gap only approaches its target, so a finished load snaps to
        // full once the bar passes 0.995.
        if (target >= 1f && bar.Value > 0.995f)
        {
            bar.Value = 1f;
        }

        status.Text = LocalizationManager.GetTerm(launcher.StatusTerm, "Launcher");
        if (launcher.Login is { } login)
        {
            ShowLogin(login, launcher.IsFinished);
        }
    }

    public override void Relocalize()
    {
        tagline.Text = LocalizationManager.GetTerm("Tagline", "Launcher");
        ((Label)offline.Content).Text = LocalizationManager.GetTerm("PlayOffline", "Launcher");
        ((Label)update.Content).Text = LocalizationManager.GetTerm("Update", "Launcher");
    }

    /// <summary>The login window's part: while loading and signing in the bar, then the message and its buttons.</summary>
    private void ShowLogin(LoginSequence login, bool loaded)
    {
        // The bar stays until loading has finished and the login no longer asks for it, even if
        // the login sequence already exists while loading still runs.
        bar.Visible = login.ShowsLoadingBar || !loaded;
        status.Visible = bar.Visible;
        // Until loading is finished the status keeps the loading term from Update; afterwards
        // these two stages replace it, and other stages leave it alone.
        if (loaded && login.Stage == LoginStage.LoggingIn)
        {
            status.Text = LocalizationManager.GetTerm("LoggingIn", "Launcher");
        }
        else if (loaded && login.Stage == LoginStage.CheckingForUpdates)
        {
            status.Text = PlainLabelText.Of(login.Message);
        }

        // The message label and the login's loading bar exclude each other, and an empty message
        // takes its label off the screen.
        message.Visible = !login.ShowsLoadingBar && login.Message.Length > 0;
        message.Text = PlainLabelText.Of(login.Message);
        offline.Visible = login.ShowsOfflineButton;
        update.Visible = login.ShowsUpdateButton;
    }
}
