using Gildhall.Game.Core;

namespace Gildhall.Game.App.Windows;

/// <summary>
/// The settings window: volume sliders that apply and store on every change, switches that write
/// their setting at once, the language list and the restore-purchases button.
/// </summary>
public sealed class SettingsWindowModel : WindowModel
{
    /// <summary>Runs the store's restore of earlier purchases; null while no store is connected.</summary>
    public static Action? RestorePurchasesHandler { get; set; }

    public float SoundsVolume
    {
        get => SoundManager.SoundsVolume;
        set => SoundManager.Instance?.SetSoundsVolume(value);
    }

    public float MusicVolume
    {
        get => SoundManager.MusicVolume;
        set => SoundManager.Instance?.SetMusicVolume(value);
    }

    public bool IsVibrationEnabled
    {
        get => GameSettings.IsVibrationEnabled;
        set => GameSettings.IsVibrationEnabled = value;
    }

    public bool IsAnimationEnabled
    {
        get => VisualSettings.IsAnimationEnabled;
        set => VisualSettings.IsAnimationEnabled = value;
    }

    /// <summary>The player's stored choice; the tutorial's override does not show here.</summary>
    public bool IsCardSwipeEnabled
    {
        get => VisualSettings.StoredCardSwipe;
        set => VisualSettings.IsCardSwipeEnabled = value;
    }

    /// <summary>The player's stored choice; the tutorial's override does not show here.</summary>
    public bool IsLongPressEndTurn
    {
        get => VisualSettings.StoredLongPress;
        set => VisualSettings.IsLongPressEndTurn = value;
    }

    /// <summary>Codes of every language, in the localization's order.</summary>
    public static IReadOnlyList<string> Languages => LocalizationManager.Languages;

    /// <summary>Each language's own name, in the order of <see cref="Languages"/>.</summary>
    public static IReadOnlyList<string> LanguageNames => Languages.Select(LocalizationManager.GetLanguageName).ToList();

    /// <summary>Position of the current language in <see cref="Languages"/>; -1 when there is none.</summary>
    public static int SelectedLanguageIndex => Languages.ToList().IndexOf(LocalizationManager.CurrentLanguage);

    public static bool CanRestorePurchases => RestorePurchasesHandler is not null;

    /// <summary>Makes the language at that position current; a position outside the list selects the first.</summary>
    public void SelectLanguage(int index)
    {
        var languages = Languages;
        if (languages.Count == 0)
        {
            return;
        }

        LocalizationManager.SetLanguage(languages[index >= 0 && index < languages.Count ? index : 0]);
        RaiseChanged();
    }

    public static void RestorePurchases() => RestorePurchasesHandler?.Invoke();
}
