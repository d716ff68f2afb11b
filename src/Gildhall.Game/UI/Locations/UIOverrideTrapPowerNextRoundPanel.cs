using Gildhall.Game.Cards;

namespace Gildhall.Game.UI.Locations;

/// <summary>
/// The trap-target choice: while open, every location card is raised above the shade and a press
/// on it chooses that location; closing gives the cards their own press back.
/// </summary>
public sealed class UIOverrideTrapPowerNextRoundPanel : UIModel
{
    private readonly Func<IReadOnlyList<UILocation>> locations;
    private OverrideTrapPowerLocationChoice? choice;

    public UIOverrideTrapPowerNextRoundPanel(Func<IReadOnlyList<UILocation>> locations)
    {
        this.locations = locations;
        OverrideTrapPowerLocationChoice.Opened += Initialize;
        OnRelease(() =>
        {
            OverrideTrapPowerLocationChoice.Opened -= Initialize;
            Close();
        });
    }

    /// <summary>The displays whose press handler was replaced, with the handler they had.</summary>
    public Dictionary<UILocation, Action<UILocation>?> SavedEvents { get; } = [];

    public CardModel? CardModel => choice?.Model;

    public bool IsOpen => choice is not null;

    public void Initialize(OverrideTrapPowerLocationChoice opened)
    {
        Close();
        choice = opened;
        opened.Closed += Close;
        foreach (var display in locations())
        {
            SavedEvents[display] = display.PressOverride;
            display.PressOverride = Choose;
        }
    }

    private void Choose(UILocation display)
    {
        if (choice is { } open && display.Location is { } location)
        {
            open.Choose(location);
        }
    }

    private void Close()
    {
        if (choice is { } open)
        {
            open.Closed -= Close;
        }

        choice = null;
        foreach (var (display, saved) in SavedEvents)
        {
            display.PressOverride = saved;
        }

        SavedEvents.Clear();
    }
}
