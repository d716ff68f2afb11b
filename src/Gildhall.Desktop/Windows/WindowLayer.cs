/*
 * Builds one view per window model of the UIManager and stacks their frames in a single root
 * panel. The window views receive their models here, whereas the loading label and the black
 * screen have no view and are polled from the manager in Update, which therefore has to run every
 * frame. IsBlocking and HandleEscape read the open state of the models and of the two sandbox
 * overlays; the loading label and the black screen count in neither.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Desktop.Windows.Shop;
using Gildhall.Game.App;
using Gildhall.Game.Monetization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>The shared windows of <see cref="UIManager"/>, drawn above whatever screen shows.</summary>
public sealed class WindowLayer
{
    private readonly UIManager manager;
    private readonly Label loading;
    private readonly Panel blackScreen;
    /// <summary>
    /// Open state seen at the previous settings change, kept so that OnSettingsChanged can tell an
    /// opening from other changes.
    /// </summary>
    private bool settingsWasOpen;

    public WindowLayer(UiKit kit, UIManager manager)
    {
        this.manager = manager;
        Settings = new SettingsWindowView(kit, manager.Settings);
        Alert = new AlertWindowView(kit, manager.Alert);
        Confirm = new ConfirmWindowView(kit, manager.Confirm);
        Help = new GameHelpWindowView(kit, manager.GameHelp);
        // Each shop view gets the Open method of the other shop's model, which lets a player
        // switch shops without the views knowing each other.
        GpShop = new GpShopWindowView(kit, manager.GpShop, manager.PremiumShop.Open);
        PremiumShop = new PremiumShopWindowView(kit, manager.PremiumShop, manager.GpShop.Open);
        // The service type is tested once, here. A sandbox service installed after construction
        // gets no view, so the services must be set before this layer is built.
        StoreDialog = IAPManager.StoreService is SandboxStore store ? new SandboxStoreDialogView(kit, store) : null;
        AdOverlay = AdsManager.AdsService is SandboxAdsService ads ? new SandboxAdOverlayView(kit, ads) : null;
        loading = kit.Label(string.Empty, kit.Fonts.Bold(20), UiKit.GoldText);
        loading.Id = "data-loading";
        loading.HorizontalAlignment = HorizontalAlignment.Right;
        loading.VerticalAlignment = VerticalAlignment.Bottom;
        loading.Margin = new Myra.Graphics2D.Thickness(0, 0, 32, 48);
        blackScreen = new Panel { Id = "black-screen", Visible = false, Background = new SolidBrush(Color.Black) };
        // Widgets added later are drawn over earlier ones, so this order is the stacking order: an
        // alert covers a confirm question, which covers the settings.
        Root.Widgets.Add(Help.Frame);
        Root.Widgets.Add(GpShop.Frame);
        Root.Widgets.Add(PremiumShop.Frame);
        Root.Widgets.Add(Settings.Frame);
        Root.Widgets.Add(Confirm.Frame);
        Root.Widgets.Add(Alert.Frame);
        if (StoreDialog is not null)
        {
            Root.Widgets.Add(StoreDialog.Frame);
        }

        if (AdOverlay is not null)
        {
            Root.Widgets.Add(AdOverlay.Root);
        }

        Root.Widgets.Add(loading);
        // Added last so that a fade to black covers every window and the loading label too.
        Root.Widgets.Add(blackScreen);
        manager.Settings.Changed += OnSettingsChanged;
        Relocalize();
    }

    /// <summary>Fills the window; empty where no window is open, so clicks reach the screen.</summary>
    public Panel Root { get; } = new();

    public SettingsWindowView Settings { get; }

    public AlertWindowView Alert { get; }

    public ConfirmWindowView Confirm { get; }

    public GameHelpWindowView Help { get; }

    public GpShopWindowView GpShop { get; }

    public PremiumShopWindowView PremiumShop { get; }

    /// <summary>The sandbox store's purchase dialog; null when another store sells.</summary>
    public SandboxStoreDialogView? StoreDialog { get; }

    /// <summary>The sandbox advertisement overlay; null when another service shows them.</summary>
    public SandboxAdOverlayView? AdOverlay { get; }

    /// <summary>Whether an open window takes the input from the screen below.</summary>
    public bool IsBlocking => manager.Settings.IsOpen || manager.Alert.IsOpen || manager.Confirm.IsOpen || manager.GameHelp.IsOpen || manager.GpShop.IsOpen || manager.PremiumShop.IsOpen
        || StoreDialog is { IsOpen: true } || AdOverlay is { IsOpen: true };

    /// <summary>Escape closes the window on top (a question counts it as no); true when it did.</summary>
    public bool HandleEscape()
    {
        // One press handles only the first open entry of this chain. With an alert over the
        // settings, the first press closes the alert and the second the settings.
        if (StoreDialog is { IsOpen: true } && IAPManager.StoreService is SandboxStore store)
        {
            // With nothing pending the call is skipped, yet the press still counts as handled.
            store.Pending?.Cancel();
        }
        else if (AdOverlay is { IsOpen: true } && AdsManager.AdsService is SandboxAdsService ads)
        {
            ads.Close();
        }
        else if (manager.Alert.IsOpen)
        {
            manager.Alert.Close();
        }
        else if (manager.Confirm.IsOpen)
        {
            manager.Confirm.Cancel();
        }
        else if (manager.Settings.IsOpen)
        {
            manager.Settings.Close();
        }
        else if (manager.GameHelp.IsOpen)
        {
            manager.GameHelp.Close();
        }
        else if (manager.GpShop.IsOpen || manager.PremiumShop.IsOpen)
        {
            // Both shops share one branch and are closed together, whichever of them is open.
            manager.GpShop.Close();
            manager.PremiumShop.Close();
        }
        else
        {
            return false;
        }

        return true;
    }

    public void Update()
    {
        GpShop.Update();
        PremiumShop.Update();
        AdOverlay?.Update();
        loading.Visible = manager.DataLoading.IsOpen;
        // A closed black screen counts as opacity 0. The panel is shown only above 0.001, so
        // 0.0005 hides it and 0.5 draws it half transparent.
        var opacity = manager.BlackScreen.IsOpen ? manager.BlackScreen.Opacity : 0f;
        blackScreen.Visible = opacity > 0.001f;
        blackScreen.Opacity = opacity;
    }

    /// <summary>
    /// Views hold copies of their texts, so this must run again after a language change; the
    /// sandbox views are skipped when they do not exist.
    /// </summary>
    public void Relocalize()
    {
        loading.Text = LocalizationManager.GetTerm("Loading", "Common");
        Settings.Relocalize();
        Alert.Relocalize();
        Confirm.Relocalize();
        Help.Relocalize();
        GpShop.Relocalize();
        PremiumShop.Relocalize();
        StoreDialog?.Relocalize();
        AdOverlay?.Relocalize();
    }

    private void OnSettingsChanged()
    {
        // Plays the sound only on the step from closed to open. Changes reported while the window
        // stays open find settingsWasOpen true and remain silent.
        if (manager.Settings.IsOpen && !settingsWasOpen)
        {
            SoundManager.Instance?.Play("OpenWindow");
        }

        // Updated after the comparison, since the test above needs the previous state.
        settingsWasOpen = manager.Settings.IsOpen;
    }
}
