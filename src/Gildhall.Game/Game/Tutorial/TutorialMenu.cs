using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Tutorial;

/// <summary>The menu's tutorial window: the parts to choose from, the one to play next, and the way into a part.</summary>
public sealed class TutorialMenu
{
    public IReadOnlyList<TutorialPart> Parts => CurrentGameData.Value?.TutorialParts ?? [];

    /// <summary>When the menu is built, the window is open while a played part is remembered, so the player goes on from there.</summary>
    public static bool IsOpenWhenMenuBuilt => TutorialController.CurrentPart is not null && !TutorialController.IsTutorial;

    /// <summary>The part after the remembered one, or the first.</summary>
    public TutorialPart? NextPart
    {
        get
        {
            var parts = Parts;
            if (TutorialController.CurrentPart is not { } last)
            {
                return parts.Count > 0 ? parts[0] : null;
            }

            var at = parts.ToList().FindIndex(p => p.Index == last.Index);
            return at >= 0 && at + 1 < parts.Count ? parts[at + 1] : last;
        }
    }

    /// <summary>Whether the part was played before the remembered one or is it.</summary>
    public bool IsPlayed(TutorialPart part) => TutorialController.CurrentPart is { } last && part.Index <= last.Index;

    /// <summary>Darkens the screen, marks the part, and one frame later enters its match.</summary>
    public static void Start(TutorialPart part, string nickName)
    {
        ArgumentNullException.ThrowIfNull(part);
        UIManager.Instance?.BlackScreen.FadeIn();
        TutorialController.Activate(part);
        Scheduler.SkipFrame(() =>
        {
            if (!TutorialMatchStarter.Start(part, nickName))
            {
                UIManager.Instance?.BlackScreen.FadeOut();
            }
        });
    }

    /// <summary>The window closes: with no tutorial running, the remembered part is forgotten.</summary>
    public static void Close() => TutorialController.ForgetPart();
}
