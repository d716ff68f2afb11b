using Gildhall.Toolbox.Preferences;

namespace Gildhall.Game.App;

/// <summary>The player's display options, kept in the settings store as the ints 1 and 0.</summary>
public static class VisualSettings
{
    public const string AnimationsEnabledKey = "AnimationsEnabled";
    public const string CardSwipeEnabledKey = "IsCardSwipeEnabled";
    public const string LongPressEndTurnKey = "IsLongPressEndTurn";

    /// <summary>Whether gains and moves are animated; on by default.</summary>
    public static bool IsAnimationEnabled
    {
        get => PlayerPrefsPro.GetBool(AnimationsEnabledKey, true);
        set => PlayerPrefsPro.SetBool(AnimationsEnabledKey, value);
    }

    /// <summary>Whether cards are played by swiping; off by default and always off during the tutorial.</summary>
    public static bool IsCardSwipeEnabled
    {
        get => !DebugSettings.DisableSwipe && StoredCardSwipe;
        set => PlayerPrefsPro.SetBool(CardSwipeEnabledKey, value);
    }

    /// <summary>Whether ending the turn takes a long press; off by default and always off during the tutorial.</summary>
    public static bool IsLongPressEndTurn
    {
        get => !DebugSettings.DisableEndTurnConfirm && StoredLongPress;
        set => PlayerPrefsPro.SetBool(LongPressEndTurnKey, value);
    }

    /// <summary>The player's own card-swipe choice, as the settings window shows it.</summary>
    public static bool StoredCardSwipe => PlayerPrefsPro.GetBool(CardSwipeEnabledKey);

    /// <summary>The player's own long-press choice, as the settings window shows it.</summary>
    public static bool StoredLongPress => PlayerPrefsPro.GetBool(LongPressEndTurnKey);
}
