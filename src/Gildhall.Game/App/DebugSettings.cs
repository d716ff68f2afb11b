using Gildhall.Engine;

namespace Gildhall.Game.App;

/// <summary>Switches the tutorial turns on so that its scripted steps are not disturbed by player options.</summary>
public static class DebugSettings
{
    static DebugSettings()
    {
        Runtime.FreshRunStarting += static () =>
        {
            DisableEndTurnConfirm = false;
            DisableSwipe = false;
        };
    }

    /// <summary>The end-turn button reacts to a plain click, whatever the long-press setting says.</summary>
    public static bool DisableEndTurnConfirm { get; set; }

    /// <summary>Cards cannot be swiped, whatever the card-swipe setting says.</summary>
    public static bool DisableSwipe { get; set; }
}
