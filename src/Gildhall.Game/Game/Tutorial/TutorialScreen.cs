using Gildhall.Engine;
using Gildhall.Game.App.Replay;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tutorial;

/// <summary>
/// What the tutorial asks of the match screen, by the screen's stable element ids ("end-turn",
/// "location-2", "craft-*"): raised drawing orders, highlights, arrows, the popup, masks and locked
/// controls; and what the screen tells it back: clicks and pointer presses. The view reads it every
/// frame; it is empty whenever no tutorial runs.
/// </summary>
public static class TutorialScreen
{
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal);
    private static readonly ElementPatterns Locks = new();
    private static readonly ElementPatterns Hides = new();

    static TutorialScreen() => Runtime.FreshRunStarting += Reset;

    /// <summary>A click on an element that reacted, with the element's id.</summary>
    public static event Action<string>? Clicked;

    /// <summary>The match screen's models, set by the view (or a test) that shows them.</summary>
    public static UIMatchScreen? Match { get; set; }

    public static IReadOnlyDictionary<string, int> RaisedLayers => Layers;

    public static HashSet<string> Highlights { get; } = new(StringComparer.Ordinal);

    public static List<TutorialShownArrow> Arrows { get; } = [];

    public static List<TutorialShownMask> Masks { get; } = [];

    public static TutorialShownPopup? Popup { get; set; }

    /// <summary>The end window's text while it is open.</summary>
    public static string? EndMessage { get; set; }

    /// <summary>The screen's own menu window is open; a press there is not a press on the tutorial.</summary>
    public static bool IsMenuOpen { get; set; }

    /// <summary>The primary button went down since the step runner's last frame.</summary>
    public static bool PointerWentDown { get; private set; }

    /// <summary>The element under that press, or empty.</summary>
    public static string PointerDownOn { get; private set; } = string.Empty;

    public static bool IsActive => TutorialController.IsTutorial;

    /// <summary>The drawing order of an element: its raised one, else 0.</summary>
    public static int OrderOf(string id) => Layers.GetValueOrDefault(id);

    /// <summary>Raises an element's layer; returns the order it had, or null when it had no layer of its own.</summary>
    public static int? Raise(string id, int order)
    {
        int? old = Layers.TryGetValue(id, out var known) ? known : null;
        Layers[id] = order;
        return old;
    }

    /// <summary>Gives an element back the order <see cref="Raise"/> returned; null removes the layer.</summary>
    public static void Restore(string id, int? order)
    {
        if (order is { } value)
        {
            Layers[id] = value;
        }
        else
        {
            Layers.Remove(id);
        }
    }

    /// <summary>Makes an element (or, with a trailing "*", every element of that prefix) interactable exactly when <paramref name="isLocked"/> is false.</summary>
    public static void SetLocked(string id, bool isLocked) => Locks.Set(id, isLocked);

    public static bool IsLocked(string id) => Locks.Contains(id);

    /// <summary>Takes an element (or a family) off the screen, or puts it back; a hidden element is neither drawn nor pressed.</summary>
    public static void SetHidden(string id, bool isHidden) => Hides.Set(id, isHidden);

    public static bool IsHidden(string id) => Hides.Contains(id);

    /// <summary>The view reports a click that an element took.</summary>
    public static void ReportClick(string id)
    {
        // A replay hears the recorded reports instead, so a replay without a screen teaches the same lesson.
        if (ReplaySession.Current is not null)
        {
            return;
        }

        MatchRecorder.NoteInput(ReplayInputKind.TutorialClick, id, 0, 0);
        HearClick(id);
    }

    /// <summary>The view reports the primary button going down, on the element under it (or empty).</summary>
    public static void ReportPointerDown(string id)
    {
        if (ReplaySession.Current is not null)
        {
            return;
        }

        MatchRecorder.NoteInput(ReplayInputKind.TutorialPointerDown, id, 0, 0);
        HearPointerDown(id);
    }

    /// <summary>Plays back a recorded report; returns whether the input was one of the tutorial's.</summary>
    public static bool Replay(ReplayInput input)
    {
        switch (input.Kind)
        {
            case ReplayInputKind.TutorialClick:
                HearClick(input.Target ?? string.Empty);
                return true;
            case ReplayInputKind.TutorialPointerDown:
                HearPointerDown(input.Target ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private static void HearClick(string id)
    {
        if (IsActive)
        {
            Clicked?.Invoke(id);
        }
    }

    private static void HearPointerDown(string id)
    {
        PointerWentDown = true;
        PointerDownOn = id;
    }

    /// <summary>The step runner has seen this frame's input.</summary>
    public static void EndFrame()
    {
        PointerWentDown = false;
        PointerDownOn = string.Empty;
    }

    public static void Reset()
    {
        Layers.Clear();
        Locks.Clear();
        Hides.Clear();
        Highlights.Clear();
        Arrows.Clear();
        Masks.Clear();
        Popup = null;
        EndMessage = null;
        IsMenuOpen = false;
        Clicked = null;
        EndFrame();
    }
}
