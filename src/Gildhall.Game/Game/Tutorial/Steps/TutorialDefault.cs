using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Toolbox.Scheduling;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>
/// A step with presentation: it raises and highlights its targets, shows its arrows after their
/// delays and its text popup, and takes it all down again at its end. On its own it completes when
/// the player clicks while its popup closes by click.
/// </summary>
public class TutorialDefault : TutorialModel
{
    /// <summary>The drawing order a highlighted element is raised to.</summary>
    public const int TargetCanvasOrder = 80;

    private readonly Dictionary<string, int?> raised = new(StringComparer.Ordinal);
    private readonly List<ScheduledEvent?> pendingArrows = [];
    private readonly List<TutorialShownArrow> createdArrows = [];

    public string[] HighlightTargets { get; set; } = [];

    public TutorialArrow[] Arrows { get; set; } = [];

    public TutorialPopup Popup { get; set; } = new();

    /// <summary>The popup this step shows now, if any.</summary>
    public TutorialShownPopup? CreatedPopup { get; private set; }

    public override bool IsCompleted() =>
        TutorialScreen.PointerWentDown
        && CreatedPopup is { ClickToClose: true }
        && TutorialScreen.PointerDownOn != TutorialElements.MenuButton
        && !TutorialScreen.IsMenuOpen;

    public override IEnumerable<string> AuthoredElements() =>
    [
        .. base.AuthoredElements(),
        .. HighlightTargets,
        .. Arrows.Select(arrow => arrow.Target).Where(target => target.Length > 0),
        .. Arrows.Select(arrow => arrow.Parent).Where(parent => parent.Length > 0),
    ];

    /// <summary>Raises one more element for the rest of the step (behaviours use it too).</summary>
    public void CreateHighlight(string target)
    {
        var id = TutorialElements.Resolve(target);
        if (id.Length == 0 || raised.ContainsKey(id))
        {
            return;
        }

        raised[id] = TutorialScreen.Raise(id, TargetCanvasOrder);
        TutorialScreen.Highlights.Add(id);
    }

    protected override void OnStart()
    {
        foreach (var target in GetHighlightTargets())
        {
            CreateHighlight(target);
        }

        foreach (var arrow in Arrows)
        {
            var authored = arrow;
            if (authored.Delay <= 0f)
            {
                CreateArrow(authored);
            }
            else
            {
                pendingArrows.Add(Scheduler.Schedule(authored.Delay, () => CreateArrow(authored)));
            }
        }

        if (Popup.UsePopup)
        {
            CreatePopup();
        }
    }

    protected override void OnEnd()
    {
        foreach (var pending in pendingArrows)
        {
            PendingCalls.Cancel(pending);
        }

        pendingArrows.Clear();
        foreach (var arrow in createdArrows)
        {
            TutorialScreen.Arrows.Remove(arrow);
        }

        createdArrows.Clear();
        if (CreatedPopup is not null && ReferenceEquals(TutorialScreen.Popup, CreatedPopup))
        {
            TutorialScreen.Popup = null;
        }

        CreatedPopup = null;
        foreach (var (id, order) in raised)
        {
            TutorialScreen.Restore(id, order);
            TutorialScreen.Highlights.Remove(id);
        }

        raised.Clear();
    }

    /// <summary>Shows an arrow at its target, pointing in its direction.</summary>
    protected virtual void CreateArrow(TutorialArrow arrow)
    {
        if (!IsActive)
        {
            return;
        }

        var shown = new TutorialShownArrow(TutorialElements.Resolve(GetArrowTarget(arrow)), TutorialElements.Resolve(arrow.Parent), arrow.Direction, arrow.Offset);
        createdArrows.Add(shown);
        TutorialScreen.Arrows.Add(shown);
    }

    protected virtual void CreatePopup()
    {
        CreatedPopup = new TutorialShownPopup(GetPopupText(), Popup);
        TutorialScreen.Popup = CreatedPopup;
    }

    protected virtual IEnumerable<string> GetHighlightTargets() => HighlightTargets;

    protected virtual string GetArrowTarget(TutorialArrow arrow) => arrow.Target;

    protected virtual string GetPopupText() =>
        LocalizationManager.GetTerm(
            Popup.Text.Length > 0 ? Popup.Text : string.Format(CultureInfo.InvariantCulture, "Tutorial_{0}", Index),
            TutorialPart.Category);
}
