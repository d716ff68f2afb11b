using Gildhall.Game.App.Windows;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.App;

/// <summary>
/// The shared windows every scene can open. Kept across scene loads; once the application quits,
/// <see cref="Singleton{T}.Instance"/> answers null so late callers do not bring it back.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public ConfirmWindowModel Confirm { get; } = new();

    public WindowModel GameHelp { get; } = new();

    public LoadingIndicatorModel DataLoading { get; } = new();

    public Monetization.GpShopModel GpShop { get; } = new();

    public Monetization.PremiumShopModel PremiumShop { get; } = new();

    public AlertWindowModel Alert { get; } = new();

    public SettingsWindowModel Settings { get; } = new();

    public BlackScreenModel BlackScreen { get; } = new();

    /// <summary>True once the application quits or the manager is destroyed.</summary>
    public static new bool ApplicationIsQuitting => Singleton<UIManager>.ApplicationIsQuitting;

    /// <summary>Every window, for views that draw them all.</summary>
    public IEnumerable<WindowModel> Windows => [Confirm, GameHelp, DataLoading, GpShop, PremiumShop, Alert, Settings, BlackScreen];
}
